using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Ads;

/// <summary>
/// The item locks of the dress-up screen: the reward dialog a locked item opens, and the unlock itself (the
/// effect, the lock picture going away, the unlock key stored for this doll and group position).
/// </summary>
public class Locking : Behaviour
{
    /// <summary>Seconds after an unlock starts until the overlay's parent loses its first child (the lock).</summary>
    public const float HideGraySeconds = 0.7f;

    /// <summary>Seconds after an unlock starts until the overlay and <see cref="drag"/> are hidden.</summary>
    public const float HideSeconds = 1.5f;

    /// <summary>Further lock overlays of the scene; each hides for good once the key named after it holds 1.</summary>
    public SceneObject[] unlock = [];

    /// <summary>The reward dialog.</summary>
    public SceneObject? dialogReward;

    /// <summary>Shown while an unlock plays.</summary>
    public SceneObject? drag;

    /// <summary>The lock overlay being unlocked: the tapped one, or the one the new-item draw unlocked last.</summary>
    [NonSerialized]
    public SceneObject? curent_Gameobject;

    /// <summary>The selected group index, part of every unlock key.</summary>
    [NonSerialized]
    public int index_group;

    /// <summary>The pending delayed hide of the last unlock.</summary>
    [NonSerialized]
    public TimedSequence? e;

    private readonly DevelopmentWipe wipe = new(DevelopmentWipe.InThisBuild);

    // Set when a reward arrives off the main thread; the unlock then runs on the next frame.
    private int rewardPending;
    private SceneObject? pendingOverlay;

    /// <summary>The running game's controller; without one, a detached one, after an error in the log (missing wiring).</summary>
    public static Locking Instance
    {
        get
        {
            var state = GameState.For(nameof(Locking));
            var slot = state.Shared<CurrentInstance<Locking>>();
            if (slot.Value.IsAlive())
            {
                return slot.Value;
            }

            if (slot.Detached is null)
            {
                state.ReportOnce(nameof(Locking), "Locking.Instance was asked for with no lock controller on the screen; using a detached one");
                slot.Detached = new Locking();
            }

            return slot.Detached;
        }

        set => GameState.For(nameof(Locking)).Shared<CurrentInstance<Locking>>().Value = value;
    }

    /// <summary>The unlock key of a lock overlay for the active doll and the selected group, as they are now.</summary>
    public string UnlockKey(SceneObject overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        return PrefKeys.LockReward(overlay.Name, Prefs.Store.GetInt(PrefKeys.IsActiveDoll, 0), index_group);
    }

    /// <summary>A lock overlay was tapped: ask the player whether to unlock it.</summary>
    public void BtnLock(SceneObject g_o)
    {
        curent_Gameobject = g_o;
        dialogReward?.SetActive(true);
    }

    /// <summary>The dialog's confirming button: wait for an advertisement.</summary>
    public void BtnReward()
    {
        if (LoadingReward.instance is { } loading)
        {
            loading.LoadingON();
        }
        else
        {
            Log.Warning("The unlock dialog was confirmed with no waiting bar on the screen; nothing is unlocked");
        }
    }

    /// <summary>Hides the dialog; the cancelling button and a loss of focus call it. A running wait ends with it.</summary>
    public void BtnCloseDialog()
    {
        if (LoadingReward.instance is { } loading && loading.IsWaiting)
        {
            loading.CancelWait();
        }

        dialogReward?.SetActive(false);
    }

    /// <summary>
    /// The reward action handed to the advertisement: unlocks the overlay the dialog was opened for, once. A
    /// network that reports the reward twice, or from its own thread, unlocks once and on the main thread.
    /// </summary>
    public Action RewardAction()
    {
        var overlay = curent_Gameobject;
        var done = 0;
        return () =>
        {
            if (Interlocked.Exchange(ref done, 1) != 0)
            {
                return;
            }

            if (Environment.CurrentManagedThreadId == Runtime.MainThreadId)
            {
                curent_Gameobject = overlay;
                UnLockObject();
            }
            else
            {
                pendingOverlay = overlay;
                Volatile.Write(ref rewardPending, 1);
            }
        };
    }

    /// <summary>Unlocks <see cref="curent_Gameobject"/>: the effect plays, the key is stored and the dialog hides.</summary>
    public void UnLockObject()
    {
        var overlay = curent_Gameobject;
        if (!overlay.IsAlive())
        {
            Log.Warning("An unlock was asked for with no lock overlay chosen; nothing is unlocked");
            dialogReward?.SetActive(false);
            return;
        }

        DisableLock();
        StopSequence(e);
        e = StartSequence(FFF(overlay));
        var key = UnlockKey(overlay);
        Prefs.Store.SetInt(key, 1);
        Log.Info($"Unlocked \"{key}\"");
        dialogReward?.SetActive(false);
    }

    /// <summary>The visible start of an unlock: the doll cheers, the effect shows and the lock picture goes.</summary>
    public void DisableLock()
    {
        var girl = GameDressUp.Instance.doll_1;
        if (girl.IsAlive() && girl.dollVoice.IsAlive())
        {
            girl.dollVoice.oooo.Say();
        }

        Audio.GameSounds.Play(Runtime, Audio.GameSounds.Unlock);

        drag?.SetActive(true);
        if (curent_Gameobject is not { } overlay)
        {
            return;
        }

        StartSequence(HideGray(overlay));
        if (overlay.Transform.ChildCount > 0)
        {
            overlay.Transform.GetChild(0).SceneObject.SetActive(true);
        }

        if (overlay.GetComponent<Image>() is { } picture)
        {
            picture.Enabled = false;
        }
    }

    /// <summary>A progress unlock: clears the lock flag of one item of the girl's list, in memory only.</summary>
    public void UnlockObjInProgress(int itemgroups, int item)
    {
        var lists = GameDressUp.Instance.itemGroupsLists;
        var groups = lists.Length > 0 && lists[0] is { } list ? list.groups : [];
        if (itemgroups < 0 || itemgroups >= groups.Length || groups[itemgroups] is not { } group)
        {
            Log.Warning($"A progress unlock names group {itemgroups}, which the girl's list does not have; nothing is unlocked");
            return;
        }

        // Past a group's last item the tier has nothing more to give there.
        if (item < 0 || item >= group.items.Length || group.items[item] is not { } target)
        {
            Log.Info($"A progress unlock reached item {item} of {group.SceneObject.Name}, which has {group.items.Length}; nothing is unlocked");
            return;
        }

        if (target.locking)
        {
            Log.Info($"Progress unlock: {group.SceneObject.Name}/{target.SceneObject.Name}");
        }

        target.locking = false;
    }

    protected override void OnCreated() => GameState.Of(Runtime).Shared<CurrentInstance<Locking>>().Value = this;

    protected override void OnFirstFrame()
    {
        dialogReward?.SetActive(false);
        foreach (var overlay in unlock)
        {
            overlay?.SetActive(Prefs.Store.GetInt(overlay.Name, 0) != 1);
        }
    }

    protected override void OnEveryFrame()
    {
        if (Interlocked.Exchange(ref rewardPending, 0) != 0)
        {
            curent_Gameobject = pendingOverlay;
            UnLockObject();
        }

        wipe.Update(Runtime.Input, Runtime.Clock, Runtime.Prefs, Log);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            BtnCloseDialog();
        }
    }

    private IEnumerator<Wait> HideGray(SceneObject overlay)
    {
        yield return Wait.ForSeconds(HideGraySeconds);
        if (overlay.IsAlive() && overlay.Transform.Parent is { ChildCount: > 0 } parent)
        {
            parent.GetChild(0).SceneObject.SetActive(false);
        }
    }

    // The group may have changed meanwhile: the key is built anew, so another group's overlay is left alone.
    private IEnumerator<Wait> FFF(SceneObject overlay)
    {
        yield return Wait.ForSeconds(HideSeconds);
        e = null;
        if (overlay.IsAlive() && Prefs.Store.GetInt(UnlockKey(overlay), 0) == 1)
        {
            overlay.SetActive(false);
            drag?.SetActive(false);
        }
    }
}
