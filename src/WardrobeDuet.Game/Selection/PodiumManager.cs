using System.Globalization;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using WardrobeDuet.Game.DressUp;
using WardrobeDuet.Game.Persistence;

namespace WardrobeDuet.Game.Selection;

/// <summary>
/// The couple list of the selection panel: one card (podium) per saved couple, oldest first, the add card
/// last. Each time the list is shown the cards are made afresh (so new pictures show), and the list scrolls
/// to the open couple's card while it fades in.
/// </summary>
public class PodiumManager : Behaviour
{
    /// <summary>Frames the list takes to fade in once it is in place.</summary>
    public const int FadeFrames = 20;

    /// <summary>The card cloned for each couple; kept switched off.</summary>
    public SceneObject? podium_default;

    /// <summary>The parent of the cards: the scroll view's content.</summary>
    public SceneObject? panelPodiums;

    [NonSerialized]
    public List<SceneObject> podiums = [];

    /// <summary>The add-a-couple card, kept last.</summary>
    public SceneObject? plus;

    /// <summary>The list's scroll view; its object carries the canvas group of the fade.</summary>
    public ScrollRect? scrollRect;

    public RectTransform? contentPanel;

    /// <summary>The running game's couple list (set on its first frame).</summary>
    public static PodiumManager? instance
    {
        get => GameState.For(nameof(PodiumManager)).Shared<CurrentInstance<PodiumManager>>().Value;
        set => GameState.For(nameof(PodiumManager)).Shared<CurrentInstance<PodiumManager>>().Value = value;
    }

    [NonSerialized]
    public TimedSequence? stopWhile;

    /// <summary>Makes every card again from the stored couple list.</summary>
    public void LoadPodiums()
    {
        foreach (var podium in podiums)
        {
            if (podium.IsAlive())
            {
                // Off at once so the row and the pictures let go of it this frame; gone at the frame's end.
                podium.SetActive(false);
                podium.Destroy();
            }
        }

        podiums = [];
        var ids = SaveManager.GetSavesIndexes();
        for (var i = 0; i < ids.Count; i++)
        {
            SaveManager.ReadSave(ids[i], out _, out _, out _);
            CreateNewPodium(i, 0, 0, ids[i]);
        }

        plus?.Transform.SetAsLastSibling();
        FitContent();
    }

    /// <summary>One card for a couple, named "Podium" + its place in the list.</summary>
    public void CreateNewPodium(int index, int boy_id, int girl_id, int couple_id)
    {
        if (!podium_default.IsAlive() || !panelPodiums.IsAlive())
        {
            Log.Error($"{Name}: the couple list needs its card template and the cards' parent; no card for couple {couple_id}");
            return;
        }

        var card = Runtime.Instantiate(podium_default, panelPodiums.Transform);
        card.Name = "Podium" + index.ToString(CultureInfo.InvariantCulture);
        if (card.GetComponent<DataAchives>() is { } data)
        {
            data.id = index;
            data.couple_id = couple_id;
        }
        else
        {
            Log.Error($"{Name}: the card template has no DataAchives; the card of couple {couple_id} cannot be opened");
        }

        podiums.Add(card);
        card.SetActive(true);
    }

    /// <summary>Scrolls to the card of couple <paramref name="index"/> (the first card when it has none) and fades the list in.</summary>
    public IEnumerator<Wait> FocusOnElementOnStart(int index)
    {
        if (podiums.Count == 0)
        {
            yield break;
        }

        var target = podiums[0];
        foreach (var podium in podiums)
        {
            if (podium.IsAlive() && podium.GetComponent<DataAchives>() is { } data && data.couple_id == index)
            {
                target = podium;
            }
        }

        var fade = scrollRect.IsAlive() ? scrollRect.GetComponent<CanvasGroup>() : null;
        if (fade is not null)
        {
            fade.Alpha = 0f;
        }

        // Two frames: the row is laid out before the card's place is read.
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;

        if (contentPanel.IsAlive() && target.IsAlive())
        {
            var local = contentPanel.Transform.InverseTransformPoint(target.Transform.Position);
            contentPanel.AnchoredPosition = new System.Numerics.Vector2(-local.X, contentPanel.AnchoredPosition.Y);
        }

        for (var frame = 1; frame <= FadeFrames; frame++)
        {
            if (fade is not null)
            {
                fade.Alpha = (float)frame / FadeFrames;
            }

            if (frame < FadeFrames)
            {
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Hides every card's delete button and gives each card its main button back.</summary>
    public void ClearButtonsDelete()
    {
        foreach (var podium in podiums)
        {
            if (!podium.IsAlive())
            {
                continue;
            }

            podium.GetComponent<DataAchives>()?.button_delete?.SetActive(false);
            if (podium.Transform.ChildCount > 1 && podium.Transform.GetChild(1).SceneObject.GetComponent<Button>() is { } button)
            {
                button.Enabled = true;
                button.Interactable = true;
            }
        }
    }

    /// <summary>Values the rating compares for saves 0 and 1.</summary>
    public void SetPlayerPref()
    {
        Prefs.Store.SetInt(PrefKeys.SaveAchive(0), 3);
        Prefs.Store.SetInt(PrefKeys.SaveAchive(1), 7);
    }

    protected override void OnEnabled()
    {
        LoadPodiums();
        // The list is built before the screen it sits on; then no couple is open yet.
        stopWhile = StartSequence(FocusOnElementOnStart(GameDressUp.Live?.current_couple_id ?? 0));
    }

    protected override void OnFirstFrame() => GameState.Of(Runtime).Shared<CurrentInstance<PodiumManager>>().Value = this;

    /// <summary>The content as wide as its row, so the scroll view can reach every card.</summary>
    private void FitContent()
    {
        if (!contentPanel.IsAlive())
        {
            return;
        }

        var row = contentPanel.GetComponent<HorizontalLayoutGroup>();
        var width = row is null ? 0f : row.Padding.Left + row.Padding.Right;
        var count = 0;
        foreach (var child in contentPanel.Transform.Children)
        {
            var sceneObject = child.SceneObject;
            if (!sceneObject.ActiveSelf || sceneObject.IsBeingDestroyed || sceneObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            width += rect.Rect.Width;
            count++;
        }

        if (row is not null && count > 1)
        {
            width += row.Spacing * (count - 1);
        }

        contentPanel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }
}
