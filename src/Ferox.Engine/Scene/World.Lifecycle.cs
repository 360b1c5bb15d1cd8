/*
 * Drives a scene object from the moment it joins the world until it is taken out. Register puts a
 * tree into the objects list but delivers no hooks, so RefreshActive has to follow it to settle
 * the active flags and wake components. Enable and Disable keep the phase lists in step with each
 * behaviour's Registered flag, and RunStarts and RunPhase work from what they queued.
 * ProcessRemovals and UnloadSceneObjects both end in RemoveTree. Hooks run in the middle of these
 * steps and may change the same state, so Awoken, Registered and Started are set before their hook
 * is called.
 */
namespace Ferox.Engine.Scene;

// Registration, activation, removal and the per-phase passes over behaviours.
public sealed partial class World
{
    internal void Register(SceneObject sceneObject, bool persistent)
    {
        sceneObject.World = this;
        sceneObject.CreationSequence = ++creationSequence;
        // Registering can turn persistence on but never off, and the children below inherit the
        // result.
        sceneObject.Persistent = persistent || sceneObject.Persistent;
        // WorldIndex is the object's position in the objects list and must stay so;
        // RemoveFromObjects relies on it to find the entry.
        sceneObject.WorldIndex = objects.Count;
        objects.Add(sceneObject);
        foreach (Component component in sceneObject.Components)
        {
            // Numbers run object, components, then children. With the counter at 10, an object
            // with two components and one child gets 11, its components 12 and 13, and the child
            // 14.
            component.CreationSequence = ++creationSequence;
        }

        foreach (Transform child in sceneObject.Transform.Children)
        {
            Register(child.SceneObject, sceneObject.Persistent);
        }
    }

    /// <summary>Works out the active-in-hierarchy flag below an object and delivers the hooks that follow.</summary>
    internal void RefreshActive(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive || sceneObject.World != this || sceneObject.WorldIndex < 0)
        {
            return;
        }

        SceneObject? parent = sceneObject.Parent;
        // An object is active only if its parent is too, so a child with ActiveSelf true under an
        // inactive parent comes out false.
        bool active = sceneObject.ActiveSelf && (parent is null || parent.ActiveInHierarchy);
        // An unchanged flag ends the walk here, because the flags below depend on this one and on
        // the children's own ActiveSelf.
        if (active == sceneObject.ActiveInHierarchy)
        {
            return;
        }

        // Written before any hook runs: hooks see the new state, a change made inside a hook is
        // compared with it, and the children below compute theirs from it.
        sceneObject.ActiveInHierarchy = active;
        IReadOnlyList<Component> components = sceneObject.Components;
        if (active)
        {
            // An object placed inactive gets its creation, enable and start hooks here, at its first activation.
            for (int i = 0; i < components.Count; i++)
            {
                WakeComponent(components[i]);
                // An Awake or OnEnable may have switched the object off or removed it. Going on
                // would wake the remaining components and children of an inactive object.
                if (!sceneObject.ActiveInHierarchy)
                {
                    return;
                }
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Behaviour { Registered: true } behaviour)
                {
                    Disable(behaviour);
                }
            }

            // Deactivating stops routines for good; delayed calls go on.
            Scheduler.StopRoutinesOf(sceneObject);
        }

        // This wraps the live child list, so a hook that adds a child would make a foreach throw;
        // the index loop reads Count afresh each turn.
        TransformChildren children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RefreshActive(children[i].SceneObject);
        }
    }

    internal void ComponentAdded(Component component)
    {
        SceneObject owner = component.SceneObject;
        // A component on an object outside the world is left alone: Register numbers it and
        // RefreshActive wakes it once the object joins.
        if (owner.WorldIndex < 0 || !owner.IsAlive)
        {
            return;
        }

        component.CreationSequence = ++creationSequence;
        if (owner.ActiveInHierarchy)
        {
            WakeComponent(component);
        }
    }

    internal void BehaviourEnabledChanged(Behaviour behaviour)
    {
        // Before Awake nothing has to happen, since WakeComponent reads Enabled itself when the
        // object is first activated.
        if (!behaviour.SceneObject.ActiveInHierarchy || !behaviour.Awoken)
        {
            return;
        }

        // Comparing with Registered makes a repeated set to the same value do nothing, so OnEnable
        // and OnDisable alternate.
        if (behaviour.Enabled && !behaviour.Registered)
        {
            Enable(behaviour);
        }
        else if (!behaviour.Enabled && behaviour.Registered)
        {
            Disable(behaviour);
        }
    }

    internal void ObjectReparented(SceneObject sceneObject, SceneObject? oldParent, SceneObject? newParent)
    {
        if (newParent is { WorldIndex: >= 0 } && sceneObject.WorldIndex < 0)
        {
            // A detached object put under a live one joins the world.
            if (newParent.World != this)
            {
                return;
            }

            Register(sceneObject, newParent.Persistent);
            // Must come after Register, because RefreshActive returns at once while WorldIndex is
            // negative.
            RefreshActive(sceneObject);
            return;
        }

        if (sceneObject.WorldIndex >= 0)
        {
            // A registered object below an unregistered one would take its active state from a
            // parent the world does not track.
            if (newParent is not null && newParent.WorldIndex < 0)
            {
                throw new InvalidOperationException($"'{sceneObject.Path}' cannot move under an object that is not in the world.");
            }

            // Persistence follows the new parent in both directions. An object moved to the root
            // (newParent null) keeps the value it had.
            if (newParent is not null && newParent.Persistent != sceneObject.Persistent)
            {
                SetPersistent(sceneObject, newParent.Persistent);
            }

            RefreshActive(sceneObject);
        }
    }

    /// <summary>
    /// Sets the whole subtree, and unlike Register can also clear the flag. UnloadSceneObjects
    /// tests only roots, so a tree has to agree with its root.
    /// </summary>
    internal void SetPersistent(SceneObject sceneObject, bool persistent)
    {
        sceneObject.Persistent = persistent;
        foreach (Transform child in sceneObject.Transform.Children)
        {
            SetPersistent(child.SceneObject, persistent);
        }
    }

    private void WakeComponent(Component component)
    {
        if (component is not Behaviour behaviour || !behaviour.IsAlive)
        {
            component.Awoken = true;
            return;
        }

        if (!behaviour.Awoken)
        {
            // Set first, so that activation triggered from inside Awake does not call Awake a
            // second time.
            behaviour.Awoken = true;
            try
            {
                behaviour.Awake();
            }
            catch (Exception exception)
            {
                ReportHookFailure(behaviour, nameof(Behaviour.Awake), exception);
            }
        }

        // All four conditions are read after Awake, which may have disabled, removed or
        // deactivated the behaviour, or already led to its being enabled.
        if (behaviour.Enabled && !behaviour.Registered && behaviour.IsAlive && behaviour.SceneObject.ActiveInHierarchy)
        {
            Enable(behaviour);
        }
    }

    private void Enable(Behaviour behaviour)
    {
        // Set before OnEnable, so a disable reported through BehaviourEnabledChanged during that
        // hook finds the behaviour registered and takes it out of the lists again.
        behaviour.Registered = true;
        BehaviourTypeInfo info = behaviour.TypeInfo;
        if (info.HasFixedUpdate)
        {
            fixedUpdates.Add(behaviour);
        }

        if (info.HasUpdate)
        {
            updates.Add(behaviour);
        }

        if (info.HasLateUpdate)
        {
            lateUpdates.Add(behaviour);
        }

        // PendingStart prevents a second queue entry when a behaviour is disabled and enabled
        // again before RunStarts. Until Started is set, RunPhase skips it.
        if (!behaviour.Started && !behaviour.PendingStart)
        {
            behaviour.PendingStart = true;
            pendingStart.Add(behaviour);
        }

        try
        {
            behaviour.OnEnable();
        }
        catch (Exception exception)
        {
            ReportHookFailure(behaviour, nameof(Behaviour.OnEnable), exception);
        }
    }

    /// <summary>
    /// Mirrors Enable except for the start queue: an entry in pendingStart stays there and
    /// RunStarts sorts it out.
    /// </summary>
    private void Disable(Behaviour behaviour)
    {
        behaviour.Registered = false;
        BehaviourTypeInfo info = behaviour.TypeInfo;
        if (info.HasFixedUpdate)
        {
            fixedUpdates.Remove(behaviour);
        }

        if (info.HasUpdate)
        {
            updates.Remove(behaviour);
        }

        if (info.HasLateUpdate)
        {
            lateUpdates.Remove(behaviour);
        }

        try
        {
            behaviour.OnDisable();
        }
        catch (Exception exception)
        {
            ReportHookFailure(behaviour, nameof(Behaviour.OnDisable), exception);
        }
    }

    // ---- Phases --------------------------------------------------------------------------

    internal void RunFixedUpdates() => RunPhase(fixedUpdates, Phase.FixedUpdate);

    internal void RunStarts()
    {
        // Behaviours woken during a Start wait for the next frame, like every other add.
        startSnapshot.AddRange(pendingStart);
        // Cleared before any Start runs, so behaviours enabled by those hooks queue up here
        // without changing the list being walked.
        pendingStart.Clear();
        foreach (Behaviour behaviour in startSnapshot)
        {
            // Reset before the checks below, so that a behaviour skipped now can be queued again
            // by a later Enable.
            behaviour.PendingStart = false;
            if (!behaviour.IsAlive || behaviour.Started)
            {
                continue;
            }

            if (!behaviour.Registered)
            {
                // Disabled before its first frame: it starts when next enabled.
                continue;
            }

            // Set before the hook, so a Start that throws is not retried and the behaviour still
            // gets its updates.
            behaviour.Started = true;
            try
            {
                // Fields are filled just before Start, which can therefore read them; Awake and
                // the first OnEnable have already run without this step.
                if (behaviour.TypeInfo.FromSceneFields.Length > 0)
                {
                    FillFromScene(behaviour);
                }

                behaviour.Start();
            }
            catch (Exception exception)
            {
                ReportHookFailure(behaviour, nameof(Behaviour.Start), exception);
            }
        }

        // The buffer is reused, and AddRange on the next call would otherwise bring these
        // behaviours back.
        startSnapshot.Clear();
    }

    internal void RunUpdates() => RunPhase(updates, Phase.Update);

    internal void RunLateUpdates() => RunPhase(lateUpdates, Phase.LateUpdate);

    private void RunPhase(PhaseList phaseList, Phase phase)
    {
        ReadOnlySpan<Behaviour> list = phaseList.Snapshot();
        for (int i = 0; i < list.Length; i++)
        {
            Behaviour behaviour = list[i];

            // Removed, disabled or deactivated earlier in this pass, or not started yet: no frame.
            if (!behaviour.Registered || !behaviour.Started)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate:
                        behaviour.FixedUpdate();
                        break;
                    case Phase.Update:
                        behaviour.Update();
                        break;
                    default:
                        behaviour.LateUpdate();
                        break;
                }
            }
            catch (Exception exception)
            {
                ReportHookFailure(behaviour, phase.ToString(), exception);
            }
        }
    }

    /// <summary>End of frame: due delayed removals join the pending ones, then all are carried out.</summary>
    internal void ProcessRemovals()
    {
        if (delayedRemovals.Count > 0)
        {
            double now = Clock.FrameTimeAsDouble;
            for (int i = 0; i < delayedRemovals.Count; i++)
            {
                (object target, double due) = delayedRemovals[i];
                // The margin absorbs rounding in added times: due 2.0 at now 1.9999999999 counts
                // as due, since now + 1e-9 is just above 2.0.
                if (due <= now + 1e-9)
                {
                    // Stepping back keeps the scan complete: after removing index 1 the next entry
                    // slides into 1, and i goes to 0 and then back to 1.
                    delayedRemovals.RemoveAt(i--);
                    if (target is SceneObject sceneObject)
                    {
                        Destroy(sceneObject);
                    }
                    else
                    {
                        Destroy((Component)target);
                    }
                }
            }
        }

        // Removal hooks may remove more; those go in the same pass.
        for (int i = 0; i < pendingRemovals.Count; i++)
        {
            // Targets already dead match no case, which covers an entry queued twice and a
            // component that went with its object earlier in the pass.
            switch (pendingRemovals[i])
            {
                case SceneObject sceneObject when sceneObject.IsAlive:
                    RemoveNow(sceneObject);
                    break;
                case Component component when component.IsAlive:
                    RemoveComponentNow(component);
                    break;
            }
        }

        pendingRemovals.Clear();
    }

    /// <summary>Removes every object that is not kept across loads, and ends the old scene's delayed calls and routines.</summary>
    internal void UnloadSceneObjects()
    {
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            // One removal can take several entries. With five objects, a root at 4 whose child
            // sits at 1 leaves three, so the next index, 3, is past the end.
            if (i >= objects.Count)
            {
                continue;
            }

            SceneObject sceneObject = objects[i];
            // Only roots are removed here, because RemoveNow takes their whole tree along.
            if (!sceneObject.Persistent && sceneObject.Parent is null)
            {
                RemoveNow(sceneObject);
            }
        }

        Scheduler.EndSceneWork();
        // Only entries whose target has died are dropped; delayed removals of surviving objects
        // still come due.
        delayedRemovals.RemoveAll(static r => r.Target is SceneObject { IsAlive: false } or Component { IsAlive: false });
        pendingRemovals.Clear();
        pendingStart.RemoveAll(static b => !b.IsAlive);
    }

    private void RemoveNow(SceneObject sceneObject)
    {
        if (!sceneObject.IsAlive)
        {
            return;
        }

        // Deactivating first delivers OnDisable across the whole tree before the first OnDestroy.
        // An object already inactive had its behaviours disabled earlier.
        if (sceneObject.ActiveInHierarchy)
        {
            sceneObject.SetActiveSelfSilently(false);
            RefreshActive(sceneObject);
        }

        RemoveTree(sceneObject);
        // Detached last, so the OnDestroy hooks can still reach the parent.
        sceneObject.Transform.DetachFromParentForRemoval();
    }

    private void RemoveTree(SceneObject sceneObject)
    {
        // Children first, so a parent's OnDestroy can still see nothing half-removed above it.
        TransformChildren children = sceneObject.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            RemoveTree(children[i].SceneObject);
        }

        IReadOnlyList<Component> components = sceneObject.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            Component component = components[i];
            // A behaviour that was never awoken, such as one on an object never activated, gets no
            // OnDestroy.
            if (component is Behaviour behaviour && behaviour.Awoken && behaviour.IsAlive)
            {
                try
                {
                    behaviour.OnDestroy();
                }
                catch (Exception exception)
                {
                    ReportHookFailure(behaviour, nameof(Behaviour.OnDestroy), exception);
                }

                Scheduler.EndWorkOf(behaviour);
            }
        }

        // A separate loop, so that every component still counts as alive while its siblings'
        // OnDestroy hooks run.
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsAlive = false;
        }

        sceneObject.IsAlive = false;
        sceneObject.ActiveInHierarchy = false;
        RemoveFromObjects(sceneObject);
    }

    private void RemoveComponentNow(Component component)
    {
        if (component is Behaviour behaviour)
        {
            // OnDisable comes before OnDestroy here as well, matching the order for whole objects.
            if (behaviour.Registered)
            {
                Disable(behaviour);
            }

            if (behaviour.Awoken)
            {
                try
                {
                    behaviour.OnDestroy();
                }
                catch (Exception exception)
                {
                    ReportHookFailure(behaviour, nameof(Behaviour.OnDestroy), exception);
                }
            }

            Scheduler.EndWorkOf(behaviour);
        }

        component.IsAlive = false;
        component.SceneObject.RemoveComponentFromList(component);
    }

    private void RemoveFromObjects(SceneObject sceneObject)
    {
        int index = sceneObject.WorldIndex;
        // A stale or negative index is ignored, so that another object's entry is never removed by
        // mistake.
        if (index < 0 || index >= objects.Count || objects[index] != sceneObject)
        {
            return;
        }

        // Keep creation order (lookups return the first match), so no swap-remove here.
        objects.RemoveAt(index);
        // Everything behind the gap moves down one: removing index 1 of four turns 2 and 3 into 1
        // and 2. The cost grows with the number of later objects.
        for (int i = index; i < objects.Count; i++)
        {
            objects[i].WorldIndex = i;
        }

        // A negative index marks the object as outside the world, which RefreshActive,
        // ComponentAdded and ObjectReparented test for.
        sceneObject.WorldIndex = -1;
    }

    /// <summary>
    /// RunPhase reports failures under the member's name, so the names must match the hook methods.
    /// </summary>
    private enum Phase
    {
        FixedUpdate,
        Update,
        LateUpdate,
    }
}
