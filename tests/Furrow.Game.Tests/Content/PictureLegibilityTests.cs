using Furrow.Game.Content;
using Furrow.Game.EndLevel;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// The shipped pictures read as their subjects whatever the rake's width: every stroke is cut by
/// the drawing row's band, so parts of the picture that are not meant to meet keep further apart
/// than that band plus a strip of bare sand. The pictures run from simple to rich.
/// </summary>
public sealed class PictureLegibilityTests
{
    private static readonly float Clearance = PictureLegibility.Clearance;

    private static (List<PictureLegibility.Sample> Samples, float[] Lengths, bool[] Closed) Sampled(PictureDefinition picture) => PictureLegibility.Sampled(picture);

    public static TheoryData<string> ShippedPictures()
    {
        var data = new TheoryData<string>();
        foreach (var p in PictureLibrary.Load(LevelFixtures.RepositoryContent).Pictures) data.Add(p.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void SeparatePartsOfThePicture_StayApartByMoreThanTheBandTheRakeCuts(string name)
    {
        var picture = PictureLibrary.Load(LevelFixtures.RepositoryContent).Pictures.Single(p => p.Name == name);
        var (samples, lengths, closed) = Sampled(picture);
        foreach (var a in samples)
        {
            Assert.InRange(a.At.X, -PictureFileReader.MaxX, PictureFileReader.MaxX);
            Assert.InRange(a.At.Y, PictureFileReader.MinZ, PictureFileReader.MaxZ);
        }
        var problems = PictureLegibility.Problems(samples, lengths, closed, limit: 5)
            .ConvertAll(p => $"stroke {p.A.Stroke} at {p.A.At} and stroke {p.B.Stroke} at {p.B.At} are {p.Distance:0.00} apart");
        Assert.True(problems.Count == 0, $"{name}: parts closer than {Clearance:0.00}: " + string.Join("; ", problems));
    }

    [Fact]
    public void AtLeastEightPictures_RunFromSimpleToRich()
    {
        var pictures = PictureLibrary.Load(LevelFixtures.RepositoryContent).Pictures;
        Assert.True(pictures.Count >= 8, $"{pictures.Count} pictures");
        // Richer means more to draw: each picture is at least as long as the one before it.
        float previous = 0f;
        foreach (var p in pictures)
        {
            float length = Sampled(p).Lengths.Sum();
            Assert.True(length >= previous, $"{p.Name} ({length:0.0}) is shorter than the picture before it ({previous:0.0})");
            previous = length;
        }
    }
}
