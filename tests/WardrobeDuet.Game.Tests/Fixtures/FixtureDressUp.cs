using WardrobeDuet.Engine.Headless;
using WardrobeDuet.Testing;

namespace WardrobeDuet.Game.Tests.Fixtures;

/// <summary>
/// The dress-up scene of the small fixture content on the headless host, with the run's shared art, not yet
/// open; the content folder goes with the host.
/// </summary>
internal sealed class FixtureDressUp : IDisposable
{
    public FixtureDressUp(string? dataFolder = null)
    {
        DressUp = new DressUpHost(Content.Paths, dataFolder: dataFolder, cache: TestArt.Cache);
    }

    public ContentFixture Content { get; } = new();

    public DressUpHost DressUp { get; }

    public HeadlessHost Host => DressUp.Host;

    public void Dispose()
    {
        DressUp.Dispose();
        Content.Dispose();
    }
}
