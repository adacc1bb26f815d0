using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Rake;

namespace Furrow.Game.Player;

/// <summary>Builds the runner: its controller set from the tuning, its "Player"-tagged hitbox and its figure.</summary>
public static class RunnerBuilder
{
    /// <summary>Width of the runner's hitbox across the track: what touches gates, gems and strips.</summary>
    public const float HitboxWidth = 0.9f;

    private static readonly Material ShirtMaterial = new(new Color(0.22f, 0.45f, 0.78f), "Shirt");
    private static readonly Material SkinMaterial = new(new Color(0.95f, 0.76f, 0.62f), "Skin");
    private static readonly Material TrousersMaterial = new(new Color(0.25f, 0.22f, 0.3f), "Trousers");

    /// <summary>Builds the runner at the origin, under <paramref name="parent"/> if given.</summary>
    public static RunnerParts Build(Tuning tuning, Transform? parent = null)
    {
        var player = new GameObject("Player");
        if (parent != null) player.Transform.SetParent(parent, worldPositionStays: false);
        var controller = player.AddComponent(new PlayerController(PlayerController.Settings.From(tuning)));
        player.AddComponent(new RunnerHandOver(new RunnerHandOver.Settings(RakeBuilder.MountOffset.Z)));
        // The runner's body is what the track's trigger volumes feel (finish line, gates, gems).
        var hitbox = new GameObject("PlayerHitbox") { Tag = Tags.Player };
        hitbox.Transform.SetParent(player.Transform, worldPositionStays: false);
        var hitboxCollider = hitbox.AddComponent<BoxCollider>();
        hitboxCollider.IsTrigger = true;
        hitboxCollider.Size = new Vector3(HitboxWidth, 1.8f, 0.8f);
        hitboxCollider.Center = new Vector3(0f, 0.9f, 0f);
        // The runner stands behind the rake, leaning into it, hands forward on the handle.
        var figure = Figure.Build(player.Transform, ShirtMaterial, SkinMaterial, TrousersMaterial, "Runner");
        figure.Root.Transform.LocalScale = new Vector3(0.75f);
        figure.Root.Transform.LocalRotation = MathUtil.Euler(12f, 0f, 0f);
        return new RunnerParts(controller, hitbox, figure);
    }
}
