using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.Shop;

/// <summary>
/// Dresses the runner and the rake in the items the player wears: the rake's teeth, body and
/// handle, the runner's shirt and trousers, and the colour of the furrows. Applied as the scene
/// wakes and again whenever the shop changes what is worn, so the menu shows a new item at once.
/// </summary>
public sealed class EquippedLooks : Component
{
    public RakeParts? rake;
    public RunnerParts? runner;

    private Color _shirt, _trousers, _wood;
    private bool _keptBuiltIn;

    protected override void Awake()
    {
        On<ShopChanged>(_ => Apply());
        Apply();
    }

    /// <summary>Puts on what the shop says is worn now.</summary>
    public void Apply()
    {
        var shop = ShopState.Of(Engine);
        KeepBuiltIn();
        var rakeItem = shop.Equipped(ShopItemKind.Rake);
        var outfit = shop.Equipped(ShopItemKind.Outfit);
        var furrow = shop.Equipped(ShopItemKind.Furrow);
        if (rake != null)
        {
            var classic = SpikeLook.Classic;
            rake.Rake.spikeLook = new SpikeLook(
                rakeItem?.Main ?? classic.Tooth,
                rakeItem?.Tooth ?? classic.Shape,
                furrow?.Main ?? classic.GrainLight,
                furrow?.Second ?? classic.GrainDark);
            var row = rake.SpikeRow;
            for (int i = 0; i < row.ChildCount; i++) rake.Rake.StyleSpike(row.GetChild(i));
            var wood = rakeItem?.Second ?? _wood;
            Paint(rake.Body, wood);
            var handle = rake.Handle;
            for (int i = 0; i < handle.ChildCount; i++) Paint(handle.GetChild(i), wood);
        }
        if (runner != null)
        {
            var f = runner.Figure;
            var shirt = outfit?.Main ?? _shirt;
            var trousers = outfit?.Second ?? _trousers;
            Paint(f.Torso.Transform, shirt);
            PaintLimb(f.LeftArm.Transform, shirt, end: false);
            PaintLimb(f.RightArm.Transform, shirt, end: false);
            PaintLimb(f.LeftLeg.Transform, trousers, end: true);
            PaintLimb(f.RightLeg.Transform, trousers, end: true);
        }
    }

    // The colours the builders gave, taken once, so taking an item off puts them back.
    private void KeepBuiltIn()
    {
        if (_keptBuiltIn) return;
        _keptBuiltIn = true;
        _wood = rake?.Body.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial.Color ?? default;
        _shirt = runner?.Figure.Torso.GetComponent<MeshRenderer>()?.SharedMaterial.Color ?? default;
        var leg = runner != null && runner.Figure.LeftLeg.Transform.ChildCount > 0 ? runner.Figure.LeftLeg.Transform.GetChild(0) : null;
        _trousers = leg?.GameObject.GetComponent<MeshRenderer>()?.SharedMaterial.Color ?? _shirt;
    }

    private static void Paint(Transform t, Color colour) => t.GameObject.GetComponent<MeshRenderer>()?.SetColor(ColorProperty.BaseColor, colour);

    // A limb's mesh, and its end too when the end is clothed (feet in the trousers' colour; hands stay skin).
    private static void PaintLimb(Transform pivot, Color colour, bool end)
    {
        if (pivot.ChildCount > 0) Paint(pivot.GetChild(0), colour);
        if (end && pivot.ChildCount > 1) Paint(pivot.GetChild(1), colour);
    }
}
