using WardrobeDuet.Engine;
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

    // The overlay the dialog was opened for and its key at that moment. A reward can pay long after the
    // tap (a slow network, a late callback), and by then the player may dress the other doll or look at
    // another group: the unlock still belongs to the place that was asked for.
    private (SceneObject Overlay, string Key)? asked;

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
        asked = g_o.IsAlive() ? (g_o, UnlockKey(g_o)) : null;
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
    /// The reward action handed to the advertisement: unlocks the place the dialog was opened for, once. A
    /// network that reports the reward twice, or from its own thread, unlocks once and on the main thread.
    /// </summary>
    public Action RewardAction()
    {
        var overlay = curent_Gameobject;
        var key = KeyAskedFor(overlay);
        var runtime = Runtime;
        var done = 0;
        return () =>
        {
            if (Interlocked.Exchange(ref done, 1) != 0)
            {
                return;
            }

            if (Environment.CurrentManagedThreadId == runtime.MainThreadId)
            {
                Unlock(overlay, key, runtime);
            }
            else
            {
                runtime.RunOnMainThread(() => Unlock(overlay, key, runtime));
            }
        };
    }

    /// <summary>Unlocks <see cref="curent_Gameobject"/>: the effect plays, the key is stored and the dialog hides.</summary>
    public void UnLockObject() => Unlock(curent_Gameobject, KeyAskedFor(curent_Gameobject), Runtime);

    /// <summary>The visible start of an unlock: the doll cheers, the effect shows and the lock picture goes.</summary>
    public void DisableLock() => PlayUnlock(curent_Gameobject);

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
        wipe.Update(Runtime.Input, Runtime.Clock, Runtime.Prefs, Log);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
        {
            BtnCloseDialog();
        }
    }

    /// <summary>The key the dialog asked about when <paramref name="overlay"/> is the one it was opened for, else the overlay's key now.</summary>
    private string? KeyAskedFor(SceneObject? overlay)
    {
        if (!overlay.IsAlive())
        {
            return null;
        }

        return asked is { } request && ReferenceEquals(request.Overlay, overlay) ? request.Key : UnlockKey(overlay);
    }

    private void Unlock(SceneObject? overlay, string? key, GameRuntime runtime)
    {
        if (key is null)
        {
            runtime.Log.Warning("An unlock was asked for with no lock overlay chosen; nothing is unlocked");
            dialogReward?.SetActive(false);
            return;
        }

        // A reward may pay after the dress-up screen is gone: the place is unlocked all the same.
        runtime.Prefs.SetInt(key, 1);
        runtime.Log.Info($"Unlocked \"{key}\"");
        if (IsDestroyed)
        {
            return;
        }

        // A dialog opened meanwhile for another item stays for the player to answer.
        if (asked is not { } open || string.Equals(open.Key, key, StringComparison.Ordinal))
        {
            dialogReward?.SetActive(false);
        }

        // The button shows another item once the doll or the group changed: its lock stays as it is, and
        // the unlocked item shows without its lock when its group is shown again.
        var stillShown = overlay.IsAlive() && string.Equals(UnlockKey(overlay), key, StringComparison.Ordinal);
        PlayUnlock(stillShown ? overlay : null);
        if (stillShown)
        {
            StopSequence(e);
            e = StartSequence(FFF(overlay!));
        }
    }

    /// <summary>The cheer and the sound of an unlock, and on <paramref name="overlay"/> (when given) the effect, the sparkle and the lock picture going.</summary>
    private void PlayUnlock(SceneObject? overlay)
    {
        var girl = GameDressUp.Instance.doll_1;
        if (girl.IsAlive() && girl.dollVoice.IsAlive())
        {
            girl.dollVoice.oooo.Say();
        }

        Audio.GameSounds.Play(Runtime, Audio.GameSounds.Unlock);
        if (overlay is null)
        {
            return;
        }

        drag?.SetActive(true);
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
