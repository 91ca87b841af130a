/*
 * Moves components through creation, enabling, first frame, per-frame passes, disabling and
 * destruction, calling the matching callback at each step. Objects going live or asleep lead to
 * EnableBehaviour and DisableBehaviour; a newly enabled behaviour waits in pendingStart until
 * RunFirstFrames, and only then enters the running list that the update and physics passes walk.
 * Destroy requests are merely queued until ProcessDestroys. Callbacks can call back into this
 * class, so the enabling and starting flags are set before a callback and checked again after it.
 * The lists have no locks and expect one thread.
 */
using WardrobeDuet.Engine.Logging;

namespace WardrobeDuet.Engine.Core;

/// <summary>
/// Drives the callbacks of every live component: creation and enabling as objects come to life,
/// the per-frame passes, disabling, and destruction at the end of the frame. A callback that throws is
/// logged with its component and object and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineLog log;
    /// <summary>
    /// A removed behaviour leaves a null, so the index each listed behaviour holds in RunIndex
    /// stays right until CompactRunning closes the gaps.
    /// </summary>
    private readonly List<Behaviour?> running = [];
    private List<Behaviour> pendingStart = [];
    private List<Behaviour> startingNow = [];
    private readonly List<SceneObject> pendingObjectDestroys = [];
    private readonly List<Component> pendingComponentDestroys = [];
    private int runningHoles;

    public Lifecycle(EngineLog log) => this.log = log;

    public int RunningCount => running.Count - runningHoles;

    public void ObjectWentLive(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        // Count and IsLive are read again on each turn because a callback may add a component or
        // deactivate the object, which ends the loop.
        for (var i = 0; i < components.Count && sceneObject.IsLive; i++)
        {
            ComponentWentLive(components[i]);
        }
    }

    public void ComponentWentLive(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (!component.IsCreated)
        {
            // Set before the call: the Enabled setter acts only on created components, so a switch
            // turned on inside OnCreated already takes effect.
            component.IsCreated = true;
            Invoke(component, nameof(Component.OnCreated), static c => c.OnCreated());
        }

        if (component is Behaviour { Enabled: true, IsEnabledNotified: false } behaviour && component.SceneObject.IsLive && !component.IsDestroyed)
        {
            EnableBehaviour(behaviour);
        }
    }

    public void ObjectWentAsleep(SceneObject sceneObject)
    {
        var components = sceneObject.ComponentList;
        for (var i = 0; i < components.Count && !sceneObject.IsLive; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                // Runs even for a behaviour that is switched off, since its sequences can outlive
                // that switch.
                behaviour.StopAllSequences();
                DisableBehaviour(behaviour);
            }
        }
    }

    public void EnableBehaviour(Behaviour behaviour)
    {
        if (behaviour.IsEnabledNotified)
        {
            return;
        }

        behaviour.IsEnabledNotified = true;
        Invoke(behaviour, nameof(Behaviour.OnEnabled), static b => ((Behaviour)b).OnEnabled());
        if (!behaviour.IsEnabledNotified)
        {
            return;
        }

        if (behaviour.HasStarted)
        {
            AddRunning(behaviour);
        }
        else if (!behaviour.StartPending)
        {
            // Guards against queueing twice when a behaviour is disabled and enabled again before
            // its first frame.
            behaviour.StartPending = true;
            pendingStart.Add(behaviour);
        }
    }

    public void DisableBehaviour(Behaviour behaviour)
    {
        if (!behaviour.IsEnabledNotified)
        {
            return;
        }

        // Flag and list entry go before the callback, so an OnDisabled that enables the behaviour
        // again gets a fresh entry that nothing here removes afterwards.
        behaviour.IsEnabledNotified = false;
        RemoveRunning(behaviour);
        Invoke(behaviour, nameof(Behaviour.OnDisabled), static b => ((Behaviour)b).OnDisabled());
    }

    public void RunFirstFrames()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        // Behaviours that come to life during this pass start on the next frame.
        (startingNow, pendingStart) = (pendingStart, startingNow);
        foreach (var behaviour in startingNow)
        {
            // Cleared even if the behaviour is skipped below: one disabled while waiting can then
            // be queued again when it is next enabled.
            behaviour.StartPending = false;
            if (!behaviour.IsEnabledNotified || behaviour.HasStarted || behaviour.IsDestroyed)
            {
                continue;
            }

            // Set before the callback, so an OnFirstFrame that switches its behaviour off and on
            // enters the running list through EnableBehaviour instead of the queue; the AddRunning
            // below then finds it listed and does nothing.
            behaviour.HasStarted = true;
            Invoke(behaviour, nameof(Behaviour.OnFirstFrame), static b => ((Behaviour)b).OnFirstFrame());
            if (behaviour.IsEnabledNotified)
            {
                AddRunning(behaviour);
            }
        }

        startingNow.Clear();
    }

    public void RunEveryFrame()
    {
        // The count is fixed at the start, so behaviours added during the pass wait for the next
        // one. Indexing stays valid because removal only nulls a slot; CompactRunning must
        // therefore not be called while a pass runs.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = running[i];
            if (behaviour is not null && (behaviour.Callbacks & CallbackFlags.EveryFrame) != 0)
            {
                try
                {
                    behaviour.OnEveryFrame();
                }
                catch (Exception e)
                {
                    log.Exception(e, $"OnEveryFrame of {behaviour}");
                }
            }
        }
    }

    public void RunPhysicsStep()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            // Read from the list at the last moment: an earlier callback in this pass may have
            // disabled this behaviour and left a null.
            var behaviour = running[i];
            if (behaviour is not null && (behaviour.Callbacks & CallbackFlags.PhysicsStep) != 0)
            {
                try
                {
                    behaviour.OnPhysicsStep();
                }
                catch (Exception e)
                {
                    log.Exception(e, $"OnPhysicsStep of {behaviour}");
                }
            }
        }
    }

    /// <summary>Tells every enabled behaviour on a live object, started or not, that focus changed.</summary>
    public void RunFocusChanged(bool hasFocus, IEnumerable<Scene> scenes)
    {
        // Gathered from the scenes, as the running list lacks behaviours still waiting for their
        // first frame, and gathered in full before the first call, so callbacks may change the
        // hierarchy.
        var targets = new List<Behaviour>();
        foreach (var scene in scenes)
        {
            foreach (var root in scene.RootList)
            {
                root.CollectInChildren(targets, includeInactive: false);
            }
        }

        foreach (var behaviour in targets)
        {
            if (behaviour.IsEnabledNotified && (behaviour.Callbacks & CallbackFlags.FocusChanged) != 0)
            {
                try
                {
                    behaviour.OnFocusChanged(hasFocus);
                }
                catch (Exception e)
                {
                    log.Exception(e, $"OnFocusChanged of {behaviour}");
                }
            }
        }
    }

    public void RequestDestroy(SceneObject sceneObject)
    {
        if (sceneObject.DestroyPending || sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.DestroyPending = true;
        pendingObjectDestroys.Add(sceneObject);
    }

    public void RequestDestroy(Component component)
    {
        if (component.DestroyPending || component.IsDestroyed)
        {
            return;
        }

        component.DestroyPending = true;
        pendingComponentDestroys.Add(component);
    }

    /// <summary>End of frame: everything destroyed during the frame goes, with its callbacks.</summary>
    public void ProcessDestroys()
    {
        // Destroy callbacks may destroy more; those go in the same end of frame.
        for (var round = 0; round < 64 && (pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0); round++)
        {
            if (pendingComponentDestroys.Count > 0)
            {
                // Works on a copy, with the queue emptied first, so that requests made by
                // callbacks collect for a later round.
                var components = pendingComponentDestroys.ToArray();
                pendingComponentDestroys.Clear();
                foreach (var component in components)
                {
                    TerminateComponent(component);
                }
            }

            if (pendingObjectDestroys.Count > 0)
            {
                var objects = pendingObjectDestroys.ToArray();
                pendingObjectDestroys.Clear();
                foreach (var sceneObject in objects)
                {
                    Terminate(sceneObject);
                }
            }
        }

        // Closes the gaps once the destroy callbacks are done. Anything still queued after 64
        // rounds waits for the next call.
        CompactRunning();
    }

    /// <summary>Destroys a hierarchy now, with its callbacks: disabled for all, then destroyed for all.</summary>
    public void Terminate(SceneObject sceneObject)
    {
        // Happens when a parent and its child are both queued: ending the parent first has already
        // destroyed the child.
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        sceneObject.DetachFromHierarchy();
        var hierarchy = new List<SceneObject>();
        CollectHierarchy(sceneObject, hierarchy);

        foreach (var item in hierarchy)
        {
            foreach (var component in item.ComponentList.ToArray())
            {
                if (component is Behaviour behaviour)
                {
                    behaviour.StopAllSequences();
                    DisableBehaviour(behaviour);
                }
            }
        }

        sceneObject.ClearLiveRecursive();
        foreach (var item in hierarchy)
        {
            foreach (var component in item.ComponentList.ToArray())
            {
                if (component.IsCreated && !component.IsDestroyed)
                {
                    Invoke(component, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
                }
            }
        }

        // Marked only once all OnDestroyed calls are done, so a callback does not find the rest of
        // its hierarchy already flagged as destroyed.
        foreach (var item in hierarchy)
        {
            MarkDestroyed(item);
        }

        sceneObject.SetSceneRecursive(null);
    }

    /// <summary>
    /// Marks a hierarchy destroyed without running callbacks, stopping sequences or touching the
    /// running list, so it must not be given an object that has running behaviours.
    /// </summary>
    public static void DestroyDetached(SceneObject sceneObject)
    {
        sceneObject.DetachFromHierarchy();
        var hierarchy = new List<SceneObject>();
        CollectHierarchy(sceneObject, hierarchy);
        foreach (var item in hierarchy)
        {
            MarkDestroyed(item);
        }
    }

    public void CompactRunning()
    {
        if (runningHoles == 0)
        {
            return;
        }

        // Example: [A, null, C, null, E] becomes [A, C, E]. C moves from index 2 to 1 and E from 4
        // to 2, each with its RunIndex updated. Order is kept, and write never passes read, so no
        // unread entry is overwritten.
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var behaviour = running[read];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.RunIndex = write;
            running[write++] = behaviour;
        }

        running.RemoveRange(write, running.Count - write);
        runningHoles = 0;
    }

    private static void CollectHierarchy(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        foreach (var child in root.Transform.Children)
        {
            CollectHierarchy(child.SceneObject, into);
        }
    }

    private static void MarkDestroyed(SceneObject sceneObject)
    {
        sceneObject.IsDestroyed = true;
        sceneObject.DestroyPending = false;
        foreach (var component in sceneObject.ComponentList)
        {
            component.IsDestroyed = true;
            component.DestroyPending = false;
        }
    }

    private void TerminateComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            behaviour.StopAllSequences();
            DisableBehaviour(behaviour);
        }

        if (component.IsCreated)
        {
            Invoke(component, nameof(Component.OnDestroyed), static c => c.OnDestroyed());
        }

        // Set after OnDestroyed, and the component leaves its object last, so the callback still
        // runs on an attached component.
        component.IsDestroyed = true;
        component.DestroyPending = false;
        component.SceneObject.RemoveComponent(component);
    }

    private void AddRunning(Behaviour behaviour)
    {
        if (behaviour.RunIndex >= 0)
        {
            return;
        }

        behaviour.RunIndex = running.Count;
        running.Add(behaviour);
    }

    private void RemoveRunning(Behaviour behaviour)
    {
        if (behaviour.RunIndex < 0)
        {
            return;
        }

        running[behaviour.RunIndex] = null;
        behaviour.RunIndex = -1;
        runningHoles++;
    }

    /// <summary>
    /// Logs an exception instead of passing it on, so callers continue as if the callback had
    /// finished: a behaviour whose OnEnabled throws still counts as enabled.
    /// </summary>
    private void Invoke(Component component, string callback, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception e)
        {
            log.Exception(e, $"{callback} of {component}");
        }
    }
}
