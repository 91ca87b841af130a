using System.Globalization;
using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Physics;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;

namespace WardrobeDuet.App.Monkey;

/// <summary>
/// The soak's hand: random but plausible input at the game's own pace. Most of it lands on what is on
/// screen and can be worked (a widget the pointer would really hit there), new things before things
/// pressed often, so it gets deep into the screens; some lands on the dolls and the world, some anywhere,
/// some is keys. Every choice comes from the soak's seeded random source and the game's state, so a seed
/// plays the same game again.
/// </summary>
internal sealed class MonkeyHand(GameRandom random)
{
    private static readonly (Key Key, Key Modifier, float Weight, string Name)[] Keys =
    [
        (Key.Escape, Key.None, 2f, "Escape"),
        (Key.Tab, Key.None, 2f, "Tab"),
        (Key.Tab, Key.LeftShift, 0.5f, "Shift+Tab"),
        (Key.Left, Key.None, 1f, "Left"),
        (Key.Right, Key.None, 1f, "Right"),
        (Key.Up, Key.None, 1f, "Up"),
        (Key.Down, Key.None, 1f, "Down"),
        (Key.Enter, Key.None, 2f, "Enter"),
        (Key.Space, Key.None, 0.7f, "Space"),
        (Key.F1, Key.None, 1f, "F1"),
        (Key.Slash, Key.LeftShift, 0.3f, "?"),
        (Key.Z, Key.LeftControl, 1.5f, "Ctrl+Z"),
        (Key.Y, Key.LeftControl, 1f, "Ctrl+Y"),
        (Key.Z, Key.RightControl, 0.3f, "RightCtrl+Z"),
        (Key.D, Key.None, 1f, "D"),
        (Key.R, Key.None, 1f, "R"),
        (Key.L, Key.None, 0.7f, "L"),
        (Key.C, Key.None, 0.5f, "C"),
        (Key.P, Key.None, 0.7f, "P"),
        (Key.Equals, Key.None, 0.4f, "="),
        (Key.Minus, Key.None, 0.4f, "-"),
        (Key.KeypadPlus, Key.None, 0.3f, "Keypad+"),
        (Key.KeypadMinus, Key.None, 0.3f, "Keypad-"),
        (Key.Backspace, Key.None, 0.4f, "Backspace"),
        (Key.Delete, Key.None, 0.2f, "Delete"),
        (Key.F11, Key.None, 0.1f, "F11"),
        (Key.Enter, Key.LeftAlt, 0.1f, "Alt+Enter"),
    ];

    // What a player types into a name: letters, digits, other scripts, and the characters stored formats use.
    private const string Typing = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789 ---__..,,;;||//\\\\\"\"''%%{}[]<>#@!?&=+*~`^ äöüßéèñçøåæœЖжЯяДдЛлИи中文字日本語한국어";

    private readonly Dictionary<string, int> worked = new(StringComparer.Ordinal);
    private readonly HashSet<string> shownBefore = new(StringComparer.Ordinal);

    /// <summary>How many different things the hand has worked.</summary>
    public int Worked => worked.Count;

    /// <summary>Does one thing to the game and says what, for the trace.</summary>
    public string Act(MonkeyGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var roll = random.Value;
        if (InputField.HasKeyboard(game.Runtime) && roll < 0.35f)
        {
            return TypeText(game);
        }

        if (roll < 0.72f && Widget(game) is { } target)
        {
            return Work(game, target);
        }

        if (roll < 0.80f && WorldPoint(game) is { } world)
        {
            return Point(game, world, "the world");
        }

        if (roll < 0.86f)
        {
            return Point(game, Anywhere(game), "anywhere");
        }

        if (roll < 0.97f)
        {
            return PressKey(game);
        }

        return Wait(game, random.Range(0.5f, 8f));
    }

    /// <summary>A pause between actions: usually a moment, now and then long enough for timers to run.</summary>
    public void Pause(MonkeyGame game)
    {
        var roll = random.Value;
        var frames = roll < 0.9f ? random.Range(0, 12) : roll < 0.99f ? random.Range(20, 120) : random.Range(240, 600);
        Frames(game, frames);
    }

    /// <summary>Presses the back key, as a player does to leave a popup.</summary>
    public static void Back(MonkeyGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.Host.KeyDown(Key.Escape);
        game.Frame();
        game.Host.KeyUp(Key.Escape);
        game.Frame();
    }

    /// <summary>Taps a widget of <paramref name="inside"/> that the pointer can reach; null when it has none.</summary>
    public string? TapInside(MonkeyGame game, SceneObject inside)
    {
        ArgumentNullException.ThrowIfNull(game);
        var targets = Targets(game).Where(t => IsUnder(t.Object, inside)).ToList();
        if (targets.Count == 0)
        {
            return null;
        }

        // The way out first: a popup's close or "no" button answers the back key too.
        var backs = targets.Where(t => t.Object.GetComponent<BackKeyButton>() is not null).ToList();
        var target = backs.Count > 0 && random.Value < 0.5f ? backs[random.Range(0, backs.Count)] : targets[random.Range(0, targets.Count)];
        Tap(game, target.Point, PointerButton.Left);
        return $"tap {target.Name} at {At(target.Point)}";
    }

    private static bool IsUnder(SceneObject sceneObject, SceneObject root)
    {
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, root))
            {
                return true;
            }
        }

        return false;
    }

    private string Work(MonkeyGame game, Target target)
    {
        worked[target.Name] = worked.GetValueOrDefault(target.Name) + 1;
        var roll = random.Value;
        var dragFirst = target.Drags && !target.Clicks;
        if (target.Drags && (dragFirst || roll < 0.3f))
        {
            var to = target.Point + Direction(random.Range(20f, 220f));
            Drag(game, target.Point, to, random.Range(4, 30));
            return $"drag {target.Name} from {At(target.Point)} to {At(to)}";
        }

        if (target.Scrolls && roll < 0.45f)
        {
            var amount = random.Range(-3, 4);
            Wheel(game, target.Point, amount);
            return $"wheel {amount} over {target.Name} at {At(target.Point)}";
        }

        return Point(game, target.Point, target.Name);
    }

    /// <summary>Some pointer gesture at a point: mostly a tap, else a long press, a right click, a drag, a wheel or a finger.</summary>
    private string Point(MonkeyGame game, Vector2 point, string what)
    {
        var roll = random.Value;
        if (roll < 0.62f)
        {
            Tap(game, point, PointerButton.Left);
            return $"tap {what} at {At(point)}";
        }

        if (roll < 0.72f)
        {
            var seconds = random.Range(0.5f, 1.6f);
            LongPress(game, point, seconds);
            return $"long press ({seconds.ToString("0.00", CultureInfo.InvariantCulture)} s) {what} at {At(point)}";
        }

        if (roll < 0.79f)
        {
            Tap(game, point, PointerButton.Right);
            return $"right click {what} at {At(point)}";
        }

        if (roll < 0.86f)
        {
            var to = point + Direction(random.Range(8f, 260f));
            Drag(game, point, to, random.Range(2, 25));
            return $"drag {what} from {At(point)} to {At(to)}";
        }

        if (roll < 0.91f)
        {
            var amount = random.Range(-3, 4);
            Wheel(game, point, amount);
            return $"wheel {amount} over {what} at {At(point)}";
        }

        if (roll < 0.96f)
        {
            Finger(game, point, random.Value < 0.5f ? point : point + Direction(random.Range(5f, 200f)), random.Range(1, 20));
            return $"finger {what} at {At(point)}";
        }

        Tap(game, point, PointerButton.Left);
        Frames(game, random.Range(1, 8));
        Tap(game, point, PointerButton.Left);
        return $"double tap {what} at {At(point)}";
    }

    private string PressKey(MonkeyGame game)
    {
        var total = Keys.Sum(k => k.Weight);
        var pick = random.Value * total;
        var chosen = Keys[^1];
        foreach (var key in Keys)
        {
            pick -= key.Weight;
            if (pick <= 0f)
            {
                chosen = key;
                break;
            }
        }

        var host = game.Host;
        if (chosen.Modifier != Key.None)
        {
            host.KeyDown(chosen.Modifier);
        }

        host.KeyDown(chosen.Key);
        game.Frame();
        host.KeyUp(chosen.Key);
        if (chosen.Modifier != Key.None)
        {
            host.KeyUp(chosen.Modifier);
        }

        game.Frame();
        return "key " + chosen.Name;
    }

    private string TypeText(MonkeyGame game)
    {
        var length = random.Value < 0.1f ? random.Range(20, 80) : random.Range(1, 9);
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < length; i++)
        {
            text.Append(Typing[random.Range(0, Typing.Length)]);
        }

        foreach (var c in text.ToString())
        {
            game.Host.Input.Enqueue(InputEvent.Typed(c));
        }

        game.Frame();
        if (random.Value < 0.4f)
        {
            game.Host.KeyDown(Key.Enter);
            game.Frame();
            game.Host.KeyUp(Key.Enter);
            game.Frame();
            return $"type \"{text}\" and Enter";
        }

        return $"type \"{text}\"";
    }

    private static string Wait(MonkeyGame game, float seconds)
    {
        Frames(game, (int)(seconds * 60f));
        return $"wait {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s";
    }

    private static void Frames(MonkeyGame game, int frames)
    {
        for (var i = 0; i < frames && !game.QuitRequested; i++)
        {
            game.Frame();
        }
    }

    private static void Tap(MonkeyGame game, Vector2 point, PointerButton button)
    {
        var host = game.Host;
        host.PointerMove(point);
        host.PointerDown(point, button);
        game.Frame();
        host.PointerUp(point, button);
        game.Frame();
    }

    private static void LongPress(MonkeyGame game, Vector2 point, float seconds)
    {
        var host = game.Host;
        host.PointerMove(point);
        host.PointerDown(point);
        Frames(game, Math.Max(1, (int)(seconds * 60f)));
        host.PointerUp(point);
        game.Frame();
    }

    private static void Drag(MonkeyGame game, Vector2 from, Vector2 to, int steps)
    {
        var host = game.Host;
        host.PointerMove(from);
        host.PointerDown(from);
        game.Frame();
        for (var i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            game.Frame();
        }

        host.PointerUp(to);
        game.Frame();
    }

    private static void Wheel(MonkeyGame game, Vector2 point, int amount)
    {
        game.Host.PointerMove(point);
        game.Frame();
        game.Host.Scroll(amount);
        game.Frame();
    }

    private static void Finger(MonkeyGame game, Vector2 from, Vector2 to, int steps)
    {
        var input = game.Host.Input;
        input.Enqueue(InputEvent.TouchDown(0, from));
        game.Frame();
        for (var i = 1; i <= steps; i++)
        {
            input.Enqueue(InputEvent.TouchMove(0, Vector2.Lerp(from, to, i / (float)steps)));
            game.Frame();
        }

        input.Enqueue(InputEvent.TouchUp(0, to));
        game.Frame();
    }

    private Vector2 Direction(float length)
    {
        var angle = random.Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
    }

    private Vector2 Anywhere(MonkeyGame game)
    {
        var area = game.Runtime.View.DrawableRect;
        if (random.Value < 0.05f)
        {
            // Now and then off the view: the window's margins, or beyond the window.
            area = new RectF(area.X - 60, area.Y - 60, area.Width + 120, area.Height + 120);
        }

        return new Vector2(area.X + random.Range(0f, area.Width), area.Y + random.Range(0f, area.Height));
    }

    /// <summary>A point on something in the world (a doll, an item, the backdrop) that no widget covers.</summary>
    private Vector2? WorldPoint(MonkeyGame game)
    {
        var runtime = game.Runtime;
        if (Camera.FindMain(runtime) is not { } camera)
        {
            return null;
        }

        var ui = UiSystem.Install(runtime);
        var view = runtime.View;
        var hits = new List<Collider2D>();
        for (var attempt = 0; attempt < 24; attempt++)
        {
            var point = new Vector2(random.Range(0f, view.Width), random.Range(0f, view.Height));
            var world = camera.ScreenToWorldPoint(point);
            if (!ui.IsPointOverUI(point) && Physics2D.OverlapPointAll(runtime, new Vector2(world.X, world.Y), hits) > 0)
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>A widget on screen, drawn with a bias towards those worked least.</summary>
    private Target? Widget(MonkeyGame game)
    {
        var targets = Targets(game);
        if (targets.Count == 0)
        {
            return null;
        }

        // What came up with the last action is most likely the next step of what it began (a confirm
        // button, a popup's answers); what was never worked comes before what was worked often.
        // A way back (what the back key would press) is taken less often than a way on, or the soak would
        // spend its time at the top of the game and seldom reach its depths; the back key itself is a key.
        var weights = targets.Select(t => (shownBefore.Contains(t.Name) ? 1f : 3f)
            * (worked.GetValueOrDefault(t.Name) is var n && n == 0 ? 8f : 1f / ((1f + n) * (1f + n)))
            * (t.Object.GetComponent<BackKeyButton>() is not null ? 0.2f : 1f)).ToArray();
        shownBefore.Clear();
        shownBefore.UnionWith(targets.Select(t => t.Name));
        var pick = random.Value * weights.Sum();
        for (var i = 0; i < targets.Count; i++)
        {
            pick -= weights[i];
            if (pick <= 0f)
            {
                return targets[i];
            }
        }

        return targets[^1];
    }

    /// <summary>Every widget that would hear the pointer somewhere on it now, with such a point.</summary>
    private List<Target> Targets(MonkeyGame game)
    {
        var runtime = game.Runtime;
        var ui = UiSystem.Install(runtime);
        var area = runtime.View.DrawableRect;
        var found = new List<Target>();
        var seen = new HashSet<SceneObject>();
        foreach (var handler in Handlers(runtime))
        {
            var sceneObject = handler.SceneObject;
            if (!seen.Add(sceneObject) || !sceneObject.IsLive || sceneObject.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var (clicks, drags, scrolls) = Kinds(sceneObject);
            if (!clicks && !drags && !scrolls)
            {
                continue;
            }

            var box = rect.GetScreenRect().Intersect(area);
            if (box.Width < 2 || box.Height < 2)
            {
                continue;
            }

            // The middle first, then a few points around it: a widget half under another still counts.
            for (var attempt = 0; attempt < 4; attempt++)
            {
                var point = attempt == 0 ? box.Center : new Vector2(box.X + (box.Width * random.Range(0.1f, 0.9f)), box.Y + (box.Height * random.Range(0.1f, 0.9f)));
                if (ui.RaycastFirst(point).SceneObject is { } hit && IsUnder(hit, sceneObject))
                {
                    found.Add(new Target(sceneObject, runtime.ActiveScene.Name + ":" + Reached.PathOf(sceneObject), point, clicks, drags, scrolls));
                    break;
                }
            }
        }

        return found;
    }

    private static IEnumerable<Behaviour> Handlers(GameRuntime runtime) =>
        runtime.FindComponents<IPointerClickHandler>().OfType<Behaviour>()
            .Concat(runtime.FindComponents<IPointerDownHandler>().OfType<Behaviour>())
            .Concat(runtime.FindComponents<IBeginDragHandler>().OfType<Behaviour>())
            .Concat(runtime.FindComponents<IScrollHandler>().OfType<Behaviour>());

    private static (bool Clicks, bool Drags, bool Scrolls) Kinds(SceneObject sceneObject)
    {
        bool clicks = false, drags = false, scrolls = false;
        foreach (var component in sceneObject.Components)
        {
            if (component is not Behaviour { IsActiveAndEnabled: true } live || (live is Selectable selectable && !selectable.IsInteractable()))
            {
                continue;
            }

            clicks |= live is IPointerClickHandler or IPointerDownHandler;
            drags |= live is IBeginDragHandler or IDragHandler;
            scrolls |= live is IScrollHandler;
        }

        return (clicks, drags, scrolls);
    }

    private static string At(Vector2 point) => string.Create(CultureInfo.InvariantCulture, $"({point.X:0},{point.Y:0})");

    private sealed record Target(SceneObject Object, string Name, Vector2 Point, bool Clicks, bool Drags, bool Scrolls);
}
