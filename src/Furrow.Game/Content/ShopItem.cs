using Furrow.Engine.Rendering;

namespace Furrow.Game.Content;

/// <summary>
/// One item the shop sells. <see cref="Slot"/> is where the save keeps it: a number the file gives
/// each item once and never gives to another, so reordering or renaming items keeps every purchase.
/// </summary>
/// <param name="Id">A short unique name, for the trace and the command line.</param>
/// <param name="Name">What the shop card says.</param>
/// <param name="Price">Coins; 0 means every player has it from the start.</param>
/// <param name="Stars">Stars the player must have earned in all before it can be bought.</param>
/// <param name="Main">Rake: the teeth; outfit: the shirt; furrow: the groove's light grains.</param>
/// <param name="Second">Rake: the body and handle; outfit: the trousers; furrow: the groove's dark grains.</param>
/// <param name="Tooth">Rake only: the teeth's shape.</param>
public sealed record ShopItem(string Id, string Name, ShopItemKind Kind, int Slot, int Price, int Stars, Color Main, Color Second, ShopToothShape Tooth);
