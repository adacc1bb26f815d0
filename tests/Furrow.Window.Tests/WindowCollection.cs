namespace Furrow.Window.Tests;

/// <summary>Every window test shares the one window the fixture owns.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
