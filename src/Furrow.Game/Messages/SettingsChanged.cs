namespace Furrow.Game.Messages;

/// <summary>A choice on the settings screen changed; read the new values from <see cref="Core.PlayerSettings"/>.</summary>
public readonly record struct SettingsChanged;
