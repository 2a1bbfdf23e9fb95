namespace Resonance.Engine.Interface;

using System.Numerics;
using Resonance.Engine.Core;

/// <summary>
/// Routes the queued pointers to the interface in the input pass. A pointer stops on the topmost
/// target under it (<see cref="Interface.Raycast"/>); an event goes to the nearest object from
/// there up that listens for it. Under a group that is not interactable nothing hears it.
/// <list type="bullet">
/// <item>down: to the listener above the target; up: to the listener above the target it went down on, wherever it is now;</item>
/// <item>click: on up, when the click listener above the current target is the one it went down on;</item>
/// <item>enter / leave: to every object from the target up that the pointer newly is or no longer is over
/// (leaves first); the pointers' positions are checked again each pass, so an element that
/// moves, hides or stops blocking under a still pointer is left.</item>
/// </list>
/// </summary>
public sealed class InterfaceInput : IWorldSystem
{
    sealed class Pointer
    {
        public int finger;
        public Vector2 position;
        public bool pressed;
        public Vector2 pressPosition;
        public bool present;
        public List<SceneObject> over = new();
        public List<SceneObject> scratch = new();
        public SceneObject? pressedOn;
        public SceneObject? clickOwner;

        public PointerData Data => new(finger, position, pressed, pressPosition);
    }

    readonly List<Pointer> pointers = new();

    public InterfacePointers Pointers { get; } = new();

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.Input)
            return;
        Interface.Refresh();
        foreach (var p in pointers)
        {
            if (p.present)
                UpdateOver(p, Target(p.position));
        }
        var queue = Pointers.Queue;
        // Listeners may queue more; those run in this pass too.
        for (var i = 0; i < queue.Count; i++)
        {
            if (i > 0)
                Interface.Refresh();
            Handle(queue[i]);
        }
        queue.Clear();
    }

    void Handle(InterfacePointers.Entry e)
    {
        var p = Get(e.Finger);
        switch (e.Kind)
        {
            case InterfacePointers.Kind.Press:
            {
                p.present = true;
                p.position = e.Position;
                if (p.pressed)
                    Release(p);
                p.pressed = true;
                p.pressPosition = e.Position;
                var target = Target(e.Position);
                UpdateOver(p, target);
                p.pressedOn = target;
                var downOwner = Owner<IPointerDown>(target);
                p.clickOwner = Owner<IPointerClick>(target);
                if (downOwner != null)
                    Deliver(downOwner, EventKind.Down, p.Data);
                break;
            }
            case InterfacePointers.Kind.Move:
                p.present = true;
                p.position = e.Position;
                UpdateOver(p, Target(e.Position));
                break;
            case InterfacePointers.Kind.Release:
                p.present = true;
                p.position = e.Position;
                UpdateOver(p, Target(e.Position));
                if (p.pressed)
                    Release(p);
                break;
            case InterfacePointers.Kind.Leave:
                if (p.pressed)
                    Release(p, allowClick: false);
                UpdateOver(p, null);
                p.present = false;
                break;
        }
    }

    void Release(Pointer p, bool allowClick = true)
    {
        var target = Target(p.position);
        p.pressed = false;
        var data = p.Data;
        var upOwner = Owner<IPointerUp>(p.pressedOn);
        if (upOwner != null)
            Deliver(upOwner, EventKind.Up, data);
        if (allowClick && p.clickOwner != null && !p.clickOwner.IsDestroyed && Owner<IPointerClick>(target) == p.clickOwner)
            Deliver(p.clickOwner, EventKind.Click, data);
        p.pressedOn = null;
        p.clickOwner = null;
    }

    /// <summary>The object the pointer stops on, or null when nothing takes it or nothing there may hear it.</summary>
    static SceneObject? Target(Vector2 screen)
    {
        var hit = Interface.RaycastAsLaidOut(World.Current, screen);
        if (hit == null || !CanvasGroup.InteractableAt(hit.SceneObject))
            return null;
        return hit.SceneObject;
    }

    void UpdateOver(Pointer p, SceneObject? target)
    {
        var now = p.scratch;
        now.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent)
            now.Add(t.SceneObject);
        var data = p.Data;
        foreach (var o in p.over)
        {
            if (!now.Contains(o) && !o.IsDestroyed)
                Deliver(o, EventKind.Leave, data);
        }
        for (var i = now.Count - 1; i >= 0; i--)
        {
            if (!p.over.Contains(now[i]))
                Deliver(now[i], EventKind.Enter, data);
        }
        p.scratch = p.over;
        p.over = now;
    }

    Pointer Get(int finger)
    {
        foreach (var p in pointers)
        {
            if (p.finger == finger)
                return p;
        }
        var added = new Pointer { finger = finger };
        pointers.Add(added);
        return added;
    }

    /// <summary>The nearest object from <paramref name="start"/> up with a listener of type T.</summary>
    static SceneObject? Owner<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && Listens(components[i]))
                    return t.SceneObject;
            }
        }
        return null;
    }

    static bool Listens(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    enum EventKind
    {
        Down,
        Up,
        Enter,
        Leave,
        Click,
    }

    static void Deliver(SceneObject owner, EventKind kind, PointerData data)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Listens(c))
                continue;
            HookGuard.Run(World.Current, static s =>
            {
                switch (s.kind)
                {
                    case EventKind.Down when s.c is IPointerDown l:
                        l.OnPointerDown(s.data);
                        break;
                    case EventKind.Up when s.c is IPointerUp l:
                        l.OnPointerUp(s.data);
                        break;
                    case EventKind.Enter when s.c is IPointerEnter l:
                        l.OnPointerEnter(s.data);
                        break;
                    case EventKind.Leave when s.c is IPointerLeave l:
                        l.OnPointerLeave(s.data);
                        break;
                    case EventKind.Click when s.c is IPointerClick l:
                        l.OnPointerClick(s.data);
                        break;
                }
            }, (c, kind, data), static (s, e) => $"{s.c} failed on pointer {s.kind}: {e}");
        }
    }
}
