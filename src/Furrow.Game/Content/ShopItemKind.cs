namespace Furrow.Game.Content;

/// <summary>What a shop item changes: one of each kind is worn at a time.</summary>
public enum ShopItemKind
{
    /// <summary>The rake: tooth colour and shape, handle and body colour.</summary>
    Rake,

    /// <summary>The runner's shirt and trousers.</summary>
    Outfit,

    /// <summary>The colour of the furrows the teeth leave, on the track and in the picture.</summary>
    Furrow,
}
