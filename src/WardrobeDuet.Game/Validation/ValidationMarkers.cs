namespace WardrobeDuet.Game.Validation;

/// <summary>Fill the field from the component's own object when the component is set up.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutoLink : Attribute;

/// <summary>An empty array or an empty string is a valid setting.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeEmpty : Attribute;

/// <summary>A negative number is a valid setting.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNegative : Attribute;

/// <summary>An empty reference is a valid setting (references are never checked; this documents intent).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeNull : Attribute;

/// <summary>Zero is a valid setting (documents intent; zero always passes).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanBeZero : Attribute;

/// <summary>Empty elements of an array are valid (documents intent; they always pass).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CanHaveNullElements : Attribute;

/// <summary>The component may be added while the game runs; its creation skips linking and checking.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CanBeAddedInRuntime : Attribute;

/// <summary>Components of this type must sit on the same object; <see cref="AutoLink"/> fields of the type are filled from it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponent : Attribute
{
    public RequireComponent(Type type) => Type = type;

    public Type Type { get; }
}
