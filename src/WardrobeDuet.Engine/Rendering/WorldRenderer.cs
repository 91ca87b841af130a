namespace WardrobeDuet.Engine.Rendering;

/// <summary>
/// Draws the world: every enabled camera in depth order, each clearing its background and drawing the
/// visible renderers sorted by sorting layer, then sorting order, then scene order (root by root, depth first).
/// </summary>
public sealed class WorldRenderer : IDrawSource
{
    private readonly GameRuntime runtime;
    private readonly List<Camera> cameras = [];
    /// <summary>
    /// Parallel to keys: entry i of both describes the same renderer, so they must grow and be
    /// sorted together.
    /// </summary>
    private Renderer[] renderers = new Renderer[256];
    private long[] keys = new long[256];
    private readonly Scene[] scenes = new Scene[2];

    private WorldRenderer(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Draws before the UI.</summary>
    public int DrawOrder => 0;

    /// <summary>The world renderer of a runtime, added on first use.</summary>
    public static WorldRenderer Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var source in runtime.DrawSources)
        {
            if (source is WorldRenderer existing)
            {
                return existing;
            }
        }

        var renderer = new WorldRenderer(runtime);
        runtime.AddDrawSource(renderer);
        return renderer;
    }

    public void AddDrawCommands(DrawList list, GameView view)
    {
        cameras.Clear();
        foreach (var scene in CurrentScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(cameras, includeInactive: false);
            }
        }

        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in cameras)
        {
            if (camera.IsActiveAndEnabled)
            {
                AddCamera(camera, list, view.Width, view.Height);
            }
        }
    }

    /// <summary>One camera's picture into a list: its background, then its sorted renderers.</summary>
    internal static void Collect(GameRuntime runtime, Camera camera, DrawList list, float width, float height) =>
        Install(runtime).AddCamera(camera, list, width, height, clear: false);

    private void AddCamera(Camera camera, DrawList list, float width, float height, bool clear = true)
    {
        // Only the screen's own drawing (which clears) is the one close-ups are made for.
        var context = camera.ContextFor(width, height);
        context = new RenderContext(context.WorldToTarget, context.PixelsPerUnit, context.Viewport) { ForScreen = clear };
        if (clear && camera.ClearBackground)
        {
            list.Add(DrawCommand.Quad(null, default, new RectF(0, 0, width, height), camera.BackgroundColor));
        }

        var count = 0;
        foreach (var scene in CurrentScenes())
        {
            foreach (var root in scene.Roots)
            {
                Gather(root, ref count);
            }
        }

        Array.Sort(keys, renderers, 0, count);
        for (var i = 0; i < count; i++)
        {
            renderers[i].AddDrawCommands(list, context);
            renderers[i] = null!;
        }
    }

    /// <summary>
    /// Refills one shared array at each call, so a scene switch shows up. The active scene comes
    /// first and wins the earlier place on ties.
    /// </summary>
    private Scene[] CurrentScenes()
    {
        scenes[0] = runtime.ActiveScene;
        scenes[1] = runtime.SurvivingScene;
        return scenes;
    }

    /// <summary>
    /// Parent before children, in child order. An object that is not live ends the walk for its
    /// whole subtree.
    /// </summary>
    private void Gather(SceneObject sceneObject, ref int count)
    {
        if (!sceneObject.IsLive)
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer { IsVisible: true } renderer)
            {
                if (count == renderers.Length)
                {
                    Array.Resize(ref renderers, count * 2);
                    Array.Resize(ref keys, count * 2);
                }

                // Layer, then order, then the place in the scene (the count): a stable painter's order.
                var layer = (long)(Math.Clamp(renderer.SortingLayer, short.MinValue, short.MaxValue) + 32768);
                // The clamp and shift give 0 to 65535, which fits the sixteen bits below the
                // layer: order -1 becomes 32767 and order 0 becomes 32768.
                var order = (long)(Math.Clamp(renderer.SortingOrder, short.MinValue, short.MaxValue) + 32768);
                // The running count in the low 32 bits makes each key unique, so the unstable
                // Array.Sort still gives a repeatable order.
                keys[count] = (layer << 48) | (order << 32) | (uint)count;
                renderers[count++] = renderer;
            }
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i].SceneObject, ref count);
        }
    }
}
