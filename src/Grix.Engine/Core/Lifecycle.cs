/*
 * Keeps each component's hooks in step with its enabled flag and its object's active state, and
 * runs the per-frame passes over the live ones. Refresh is the entry point after a state change:
 * it wakes the component once, then goes through Enable or Disable, which keep Live, the typed
 * lists and the slot numbers in agreement. Hooks may switch components on or off while a pass
 * walks its list by index, so Unregister blanks update slots without shifting the others. Compact
 * renumbers those slots and must therefore run outside the passes. A component with a Start hook
 * is updated only after RunStarts has handled it.
 */
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Core;

/// <summary>
/// Drives the component hooks. Components register for Update/LateUpdate only while live, so objects
/// that are switched off cost nothing per frame. Removal leaves a hole that is compacted at the end of
/// the frame, so the order of updates stays the order of enabling.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Component?> _updates = new(512);
    private readonly List<Component?> _lateUpdates = new(128);
    private readonly List<Component?> _fixedUpdates = new(32);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _startBatch = new(64);
    private readonly List<Physics.Collider> _triggers = new(32);
    private readonly List<Component> _drawables = new(256);
    private readonly List<Component> _animated = new(64);
    private readonly List<Rendering.Camera> _cameras = new(4);
    /// <summary>
    /// Null entries in each update list; Compact leaves a list alone while its count is zero.
    /// </summary>
    private int _updateHoles, _lateHoles, _fixedHoles;

    internal int LiveUpdateCount => _updates.Count - _updateHoles;

    internal IReadOnlyList<Physics.Collider> Colliders => _triggers;

    /// <summary>Live renderers, lines, particle bursts and trails, for the backend.</summary>
    internal IReadOnlyList<Component> Drawables => _drawables;

    internal IReadOnlyList<Rendering.Camera> Cameras => _cameras;

    private static bool IsDrawable(Component c) => c is Rendering.Renderer or Rendering.LineRenderer or Rendering.ParticleBurst or Rendering.TrailRenderer;

    /// <summary>
    /// Repeating the call with nothing changed does nothing, since Awoken and Live are tested
    /// first. On an inactive object Awake is put off until a Refresh finds the object active.
    /// </summary>
    public void Refresh(Component c)
    {
        if (c.IsDestroyed || c is Transform) return;
        var owner = c.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            if (c.Live) Disable(c);
            return;
        }
        if (!c.Awoken)
        {
            // Set before the hook, so a Refresh made from inside Awake cannot run Awake a second
            // time.
            c.Awoken = true;
            Call(c, static x => x.Awake(), "Awake");
            // Awake itself may destroy the component or deactivate its object, and then it must
            // not be enabled.
            if (c.IsDestroyed || !owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Live) Enable(c);
        else if (!c.Enabled && c.Live) Disable(c);
    }

    private void Enable(Component c)
    {
        // Live and the typed lists are set before OnEnable, so a hook that switches the component
        // off again finds state that Disable can undo.
        c.Live = true;
        if (c is Physics.Collider collider) _triggers.Add(collider);
        else if (IsDrawable(c)) _drawables.Add(c);
        else if (c is Animation.IAnimated) _animated.Add(c);
        else if (c is Rendering.Camera camera) _cameras.Add(camera);
        Call(c, static x => x.OnEnable(), "OnEnable");
        // OnEnable may have led to Disable; going on would register a component that is no longer
        // live.
        if (!c.Live) return;
        if (!c.Started && !c.StartQueued)
        {
            if (c.TypeInfo.HasStart)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
            else
            {
                // With no Start to wait for, it counts as started at once, because the update
                // passes skip whatever is not Started.
                c.Started = true;
            }
        }
        // A negative slot means not registered. The test matters when OnEnable switched the
        // component off and on: the nested Enable has already taken a slot, and a second entry
        // would update it twice.
        if (c.TypeInfo.HasUpdate && c.UpdateSlot < 0)
        {
            c.UpdateSlot = _updates.Count;
            _updates.Add(c);
        }
        if (c.TypeInfo.HasLateUpdate && c.LateUpdateSlot < 0)
        {
            c.LateUpdateSlot = _lateUpdates.Count;
            _lateUpdates.Add(c);
        }
        if (c.TypeInfo.HasFixedUpdate && c.FixedUpdateSlot < 0)
        {
            c.FixedUpdateSlot = _fixedUpdates.Count;
            _fixedUpdates.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.Live = false;
        Unregister(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    private void Unregister(Component c)
    {
        // The tests must keep the same order as in Enable, so a component is looked for in the one
        // list it was added to.
        if (c is Physics.Collider collider) _triggers.Remove(collider);
        else if (IsDrawable(c)) _drawables.Remove(c);
        else if (c is Animation.IAnimated) _animated.Remove(c);
        else if (c is Rendering.Camera camera) _cameras.Remove(camera);
        // Disabling B in [A, B, C] gives [A, null, C]: C keeps slot 2, so a pass under way neither
        // skips nor repeats it.
        if (c.UpdateSlot >= 0)
        {
            _updates[c.UpdateSlot] = null;
            c.UpdateSlot = -1;
            _updateHoles++;
        }
        if (c.LateUpdateSlot >= 0)
        {
            _lateUpdates[c.LateUpdateSlot] = null;
            c.LateUpdateSlot = -1;
            _lateHoles++;
        }
        if (c.FixedUpdateSlot >= 0)
        {
            _fixedUpdates[c.FixedUpdateSlot] = null;
            c.FixedUpdateSlot = -1;
            _fixedHoles++;
        }
    }

    /// <summary>Runs the teardown of one component: OnDisable when live, OnDestroy when it ever woke.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) Disable(c);
        else Unregister(c);
        if (c.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        // Set last, so OnDisable and OnDestroy still see IsDestroyed as false.
        c.IsDestroyed = true;
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // The queue is copied and emptied first, because a Start that enables other components
        // adds to it; those wait for the next call.
        _startBatch.Clear();
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            // Cleared even when the component is skipped below, so that Enable can queue it again.
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.Live) continue; // starts when it is next enabled
            c.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
        _startBatch.Clear();
    }

    public void RunUpdates()
    {
        // Components enabled during this pass first update next frame, after their Start.
        var count = _updates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updates[i];
            if (c is null || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Update on {c.Name}"); }
        }
    }

    public void RunFixedUpdates()
    {
        var count = _fixedUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _fixedUpdates[i];
            if (c is null || !c.Started) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.FixedUpdate on {c.Name}"); }
        }
    }

    public void RunAnimation(float deltaTime)
    {
        var count = _animated.Count;
        // Unregister removes from this list at once, so it can shrink during the loop; the second
        // test keeps the index in range, and the first leaves newly enabled components for the
        // next call.
        for (var i = 0; i < count && i < _animated.Count; i++)
        {
            var c = _animated[i];
            try { ((Animation.IAnimated)c).Animate(deltaTime); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on {c.Name}"); }
        }
    }

    public void RunLateUpdates()
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _lateUpdates[i];
            if (c is null || !c.Started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.LateUpdate on {c.Name}"); }
        }
    }

    public void Compact()
    {
        if (_updateHoles > 0) { CompactList(_updates, Slot.Update); _updateHoles = 0; }
        if (_lateHoles > 0) { CompactList(_lateUpdates, Slot.Late); _lateHoles = 0; }
        if (_fixedHoles > 0) { CompactList(_fixedUpdates, Slot.Fixed); _fixedHoles = 0; }
    }

    private enum Slot { Update, Late, Fixed }

    private static void CompactList(List<Component?> list, Slot slot)
    {
        // Shifts live entries down in place, keeping their order. For [A, null, C], C moves to
        // index 1 and its slot becomes 1, then RemoveRange(2, 1) drops the tail.
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c is null) continue;
            switch (slot)
            {
                case Slot.Update: c.UpdateSlot = write; break;
                case Slot.Late: c.LateUpdateSlot = write; break;
                default: c.FixedUpdateSlot = write; break;
            }
            list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
    }

    /// <summary>
    /// Logs an exception from the hook and returns normally, so the caller's state changes still
    /// complete.
    /// </summary>
    public static void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.{name} on {c.Name}"); }
    }
}
