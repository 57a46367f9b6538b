/*
 * Runs the marker check on generated pictures encoded as PNG, covering the score of one picture,
 * the comparison between pictures and input that cannot be read. Assess is called for a single
 * picture, while Check takes named files and returns one result per file plus an overall pass. The
 * tests index those results by input position, so the order of each list matters. One textured
 * picture, generated once, serves as the good example throughout.
 */
using FanAR.Vision.Check;
using FanAR.Vision.Pictures;
using FanAR.Vision.Synthetic;

namespace FanAR.Vision.Tests;

public sealed class MarkerCheckTests
{
    private static readonly GreyPicture Textured = SyntheticPictures.Textured(5);

    public static TheoryData<string, MarkerVerdict> Pictures =>
        new()
        {
            { "plain", MarkerVerdict.Unusable },
            { "gradient", MarkerVerdict.Unusable },
            { "tiled", MarkerVerdict.Unusable }, // many features, every one repeated
            { "textured", MarkerVerdict.Good },
        };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_is_scored_by_how_many_features_it_has_how_spread_and_how_unlike_each_other(
        string picture,
        MarkerVerdict verdict
    )
    {
        // A readable picture must come back with a score and no problem, even when its verdict is
        // Unusable; Problem is for files that cannot be read.
        var (_, score, problem) = MarkerCheck.Assess(SyntheticPictures.Png(Picture(picture)));

        Assert.Null(problem);
        Assert.Equal(verdict, score!.Verdict);
        Assert.InRange(score.Score, 0, 100);
    }

    [Fact]
    public void Near_identical_pictures_are_confusable_and_fail_the_check_while_distinct_ones_pass()
    {
        var result = MarkerCheck.Check([
            ("original.png", SyntheticPictures.Png(Textured)),
            ("copy.png", SyntheticPictures.Png(SyntheticPictures.NearCopy(Textured, 3))),
            ("other.png", SyntheticPictures.Png(SyntheticPictures.Textured(6))),
        ]);

        var (original, copy, other) = (result.Pictures[0], result.Pictures[1], result.Pictures[2]);
        // Confusion is mutual: original and copy each name the other as the nearest match, so both
        // are flagged, not just the later file.
        Assert.Equal(("copy.png", true), (original.MostConfusable, original.IsConfusable));
        Assert.Equal(("original.png", true), (copy.MostConfusable, copy.IsConfusable));
        Assert.True(original.Confusion!.Strength > 0.5);
        Assert.False(other.IsConfusable);
        Assert.True(other.Confusion!.Strength < 0.1);
        Assert.False(result.Passes);
        // Same input without the copy, which shows that the near-duplicate alone caused the
        // failure above.
        Assert.True(
            MarkerCheck
                .Check([
                    ("original.png", SyntheticPictures.Png(Textured)),
                    ("other.png", SyntheticPictures.Png(SyntheticPictures.Textured(6))),
                ])
                .Passes
        );
    }

    [Theory]
    [InlineData("not a picture at all")]
    [InlineData("")]
    public void A_file_that_is_no_picture_is_unusable_with_its_reason(string content)
    {
        var result = MarkerCheck.Check([
            ("broken.jpg", System.Text.Encoding.UTF8.GetBytes(content)),
            ("good.png", SyntheticPictures.Png(Textured)),
        ]);

        Assert.Equal(MarkerVerdict.Unusable, result.Pictures[0].Verdict);
        Assert.Equal("not a picture", result.Pictures[0].Problem);
        // The unreadable file is no candidate for comparison, so the good picture has nothing to
        // be confused with. The whole check still fails because of the broken one.
        Assert.Null(result.Pictures[1].MostConfusable);
        Assert.False(result.Passes);
    }

    /// <summary>
    /// Any name not listed falls through to the textured picture, so a new theory row needs its own
    /// arm here or it will be scored as textured.
    /// </summary>
    private static GreyPicture Picture(string name) =>
        name switch
        {
            "plain" => SyntheticPictures.Plain(128),
            "gradient" => SyntheticPictures.Gradient(),
            "tiled" => SyntheticPictures.Tiled(4),
            _ => Textured,
        };
}
