using WardrobeDuet.Game.Core;

namespace WardrobeDuet.Game.Screenshots;

/// <summary>Tells whoever listens that the screenshot button was pressed (the flash); one per game, made on first use.</summary>
public sealed class ScreenShotEnable
{
    public interface IListner
    {
        void OnPress(ScreenShotEnable screenShotEnable);
    }

    public readonly List<IListner> allListners = [];

    public static ScreenShotEnable Inst => GameState.For(nameof(ScreenShotEnable)).Shared<ScreenShotEnable>();

    /// <summary>Adds a listener once; it is not told anything until the next press.</summary>
    public void AddListener(IListner listner)
    {
        ArgumentNullException.ThrowIfNull(listner);
        if (!allListners.Contains(listner))
        {
            allListners.Add(listner);
        }
    }

    public void RemoveListener(IListner listner) => allListners.Remove(listner);

    /// <summary>Every listener in the order they joined; one that leaves while being told does not upset the rest.</summary>
    public void Notify()
    {
        foreach (var listner in allListners.ToArray())
        {
            listner.OnPress(this);
        }
    }
}
