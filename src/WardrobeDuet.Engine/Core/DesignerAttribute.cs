namespace WardrobeDuet.Engine.Core;

/// <summary>
/// Marks a non-public field as designer data: it is copied with the object like a public field.
/// Public instance fields are designer data unless they carry <see cref="NonSerializedAttribute"/>,
/// which marks runtime state that starts fresh in a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute;

/// <summary>A designer field that the scene editor would not show (kept for the setup checks that skip such fields).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HiddenInEditorAttribute : Attribute;
