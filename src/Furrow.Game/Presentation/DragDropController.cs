using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;

namespace Furrow.Game.Presentation;

/// <summary>Lets the pointer pick up a <see cref="Decoration"/>, drag it across the ground and set it down.</summary>
public sealed class DragDropController : Component
{
    private Decoration? _holdingItem;

    /// <summary>Layers whose colliders can be picked up.</summary>
    public int _decorationLayerMask;

    /// <summary>Layers that count as ground when a decoration is set down.</summary>
    public int _groundLayerMask;

    /// <summary>The decoration being dragged, or null.</summary>
    public Decoration? HoldingItem => _holdingItem;

    protected override void Update()
    {
        // A key's press holds the pointer where the mouse rests: it is no grab.
        if (Input.PointerDown && !Input.PointerFromButtons) Grab();
        if (Input.PointerHeld && _holdingItem != null) Move();
        if (Input.PointerUp) Drop();
    }

    private void Grab()
    {
        if (_holdingItem != null) return;
        // The gallery and the level map cover the scene: a press on them picks nothing up.
        if (Engine.ExistingService<UI.UIManager>() is { IsMenuScreenOpen: true }) return;
        var decoration = DecorationAt(Input.PointerPosition);
        if (decoration == null) return;
        _holdingItem = decoration;
        decoration.OnSelected();
    }

    /// <summary>
    /// True when a press at <paramref name="screenPoint"/> picks up a decoration. Screens ask this
    /// rather than whether one is held, so the answer does not hang on which of them ran first.
    /// </summary>
    public bool IsDecorationAt(Vector2 screenPoint) => DecorationAt(screenPoint) != null;

    private Decoration? DecorationAt(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!Engine.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, _decorationLayerMask, out var hit)) return null;
        return hit.Collider.GetComponent<Decoration>();
    }

    private void Move()
    {
        var cam = Camera.Main;
        if (cam == null || _holdingItem == null) return;
        var t = _holdingItem.Transform;
        var p = t.Position;
        float depth = cam.WorldToScreenPoint(p).Z;
        var pointer = Input.PointerPosition;
        var world = cam.ScreenToWorldPoint(pointer.X, pointer.Y, depth);
        t.Position = new Vector3(world.X, p.Y, world.Z);
    }

    private void Drop()
    {
        if (_holdingItem == null) return;
        var cam = Camera.Main;
        if (cam != null)
        {
            var ray = cam.ScreenPointToRay(Input.PointerPosition);
            if (Engine.Physics.Raycast(ray.Origin, ray.Direction, float.PositiveInfinity, _groundLayerMask, out _)) _holdingItem.Release();
        }
        _holdingItem = null;
    }
}
