using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.Game.Core;

/// <summary>
/// Writes the game's name, and with <see cref="WithVersion"/> its version, into the Text beside it: only the
/// platform knows them, so a screen file cannot spell them out.
/// </summary>
public sealed class ProductLabel : Behaviour
{
    public bool WithVersion { get; set; }

    protected override void OnEnabled()
    {
        if (SceneObject.GetComponent<Text>() is not { } text)
        {
            Log.Error($"{SceneObject.Name}: a ProductLabel needs a Text beside it");
            return;
        }

        var platform = Runtime.Platform;
        text.Value = WithVersion ? $"{platform.ProductName} {platform.ProductVersion}" : platform.ProductName;
    }
}
