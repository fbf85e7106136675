/*
 * Exercises the value checks and picture code directly, with no server running. Theories pass
 * accepted and refused rows to a static method, and two facts decode pictures and read single
 * pixels. The tests share no state, so they can run in any order.
 */
using Ascenso.Server.Accounts;
using Ascenso.Server.Pictures;
using Ascenso.Server.Protocol;
using StbImageSharp;

namespace Ascenso.Server.Tests;

/// <summary>The value checks every stored value goes through.</summary>
public sealed class RulesTests
{
    /// <summary>
    /// Refused rows stay close to accepted ones: "MA" lacks the padding of "MA==", and others add a
    /// space, a line feed or URL-alphabet characters. On refusal the out text must be empty, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData("", true, "")]
    [InlineData("MA==", true, "0")]
    [InlineData("w7E=", true, "ñ")]
    [InlineData("MA", false, "")]
    [InlineData("M A==", false, "")]
    [InlineData("MA==\n", false, "")]
    [InlineData("MB==", false, "")]
    [InlineData("wyg=", false, "")]
    [InlineData("AA==", false, "")]
    [InlineData("_-8=", false, "")]
    public void DecodingIsStrict(string encoded, bool ok, string text)
    {
        Assert.Equal(ok, Payload.TryDecode(encoded, out var decoded));
        Assert.Equal(text, decoded);
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10.0 beats 1.9.9, which a text comparison would reverse.
    /// Missing parts count as zero, so 1.0 meets 1.0.0, and an empty minimum accepts even text that
    /// is no version.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", true)]
    [InlineData("1.0", "1.0.0", true)]
    [InlineData("1.10.0", "1.9.9", true)]
    [InlineData("1.9.9", "1.10.0", false)]
    [InlineData("2", "1.99", true)]
    [InlineData("", "1.0", false)]
    [InlineData("1.0.0\n", "1.0", false)]
    [InlineData("v1.2", "1.0", false)]
    [InlineData("anything", "", true)]
    public void VersionsCompareAsWholeNumbers(string installed, string minimum, bool accepted) =>
        Assert.Equal(accepted, GameVersion.IsAccepted(installed, minimum));

    /// <summary>
    /// The upper bound is int.MaxValue, and one more must be refused rather than wrap. Leading
    /// zeros and non-ASCII digits fail too, although char.IsDigit accepts the latter.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("2147483647", true)]
    [InlineData("2147483648", false)]
    [InlineData("-1", false)]
    [InlineData("007", false)]
    [InlineData("1e3", false)]
    [InlineData("", false)]
    [InlineData("٣", false)]
    public void ACoinBalanceIsAWholeNumberTheGameCanHold(string text, bool ok) => Assert.Equal(ok, AccountRules.TryParseCoin(text, out _));

    [Theory]
    [InlineData(0, "12", true)]
    [InlineData(0, "x", false)]
    [InlineData(2, "0", true)]
    [InlineData(2, "2_3", true)]
    [InlineData(2, "1_10", true)]
    [InlineData(2, "2-3", false)]
    [InlineData(2, "0_1", false)]
    [InlineData(3, "1", true)]
    [InlineData(4, "yes", false)]
    [InlineData(5, "0|1|0|0|0|0|0|0|0|0||0|1|0|0|0|0|0|0|0|0", true)]
    [InlineData(12, "free text ñ", true)]
    [InlineData(7, "", true)]
    public void SlotsKeepTheGamesFormats(int slot, string value, bool ok)
    {
        var slots = Enumerable.Repeat("0", 20).ToArray();
        // Set before the tested value, so that a row for slot 2 replaces it and other rows vary
        // just their own slot.
        slots[2] = "1_1";
        slots[slot] = value;
        Assert.Equal(ok, AccountRules.AreValidSlots(slots, out _));
    }

    /// <summary>
    /// Markup characters pass here, so pages have to encode nicknames on output. Whitespace, ?, %,
    /// # and / are refused.
    /// </summary>
    [Theory]
    [InlineData("ana", true)]
    [InlineData("ñandú_99", true)]
    [InlineData("<script>", true)]
    [InlineData("x');drop", true)]
    [InlineData("ab", false)]
    [InlineData("a b c", false)]
    [InlineData("tab\there", false)]
    [InlineData("what?", false)]
    [InlineData("100%", false)]
    [InlineData("a#b#c", false)]
    [InlineData("x/../y", false)]
    public void NicknamesFitThePictureAddress(string nickname, bool ok) => Assert.Equal(ok, AccountRules.IsValidNickname(nickname));

    [Fact]
    public void GeneratedPicturesAreValid128PngsThatDifferByNickname()
    {
        var a = Identicon.Render("ana");
        var b = Identicon.Render("bea");

        Assert.Equal(a, Identicon.Render("ana"));
        Assert.NotEqual(a, b);
        var image = ImageResult.FromMemory(a, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((128, 128), (image.Width, image.Height));
        // Byte 3 is the alpha of the top-left pixel; the centre's alpha is at (64 * 128 + 64) * 4
        // + 3 = 33027.
        Assert.Equal(0, image.Data[3]);
        Assert.Equal(255, image.Data[(64 * 128 + 64) * 4 + 3]);
    }

    [Fact]
    public void AnImportedPictureIsCroppedToTheCentreAndScaled()
    {
        // 200x100: a red centre square between blue side bands that the crop must drop.
        var rgba = new byte[200 * 100 * 4];
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                var i = (y * 200 + x) * 4;
                var centre = x is >= 50 and < 150;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = centre ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
            }
        }

        Assert.True(PictureImport.TryImport(Png.EncodeRgba(200, 100, rgba), out var png, out _));
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(128, image.Width);
        // Offsets of the top-left, top-right and bottom-left corners. Squeezing the full width
        // without a crop would leave them blue.
        Assert.All(new[] { 0, 127 * 4, (127 * 128) * 4 }, i => Assert.Equal((255, 0, 0), (image.Data[i], image.Data[i + 1], image.Data[i + 2])));
    }
}
