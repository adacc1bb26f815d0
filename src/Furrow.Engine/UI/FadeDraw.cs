namespace Furrow.Engine.UI;

/// <summary>What a painter asks of an element that wants to fade as one picture (<see cref="IUiPainter.BeginFade"/>).</summary>
public enum FadeDraw
{
    /// <summary>The painter cannot compose: draw each layer with the alpha applied, as usual.</summary>
    Layers,

    /// <summary>Draw every layer now at full strength; the painter composes them and shows the result faded.</summary>
    Compose,

    /// <summary>The picture kept from before still holds: draw nothing, the painter shows it faded.</summary>
    Reuse,
}
