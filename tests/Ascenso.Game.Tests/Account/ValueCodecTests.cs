/*
 * Checks that ValueCodec turns text into padded Base64 of its UTF-8 bytes and back, and that
 * undecodable input gives failure and empty text instead of an exception.
 */
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Account;

public class ValueCodecTests
{
    [Theory]
    [InlineData("0", "MA==")]
    [InlineData("1", "MQ==")]
    [InlineData("10", "MTA=")]
    [InlineData("1_1", "MV8x")]
    [InlineData("", "")]
    [InlineData("contraseña", "Y29udHJhc2XDsWE=")]
    public void Encodes_utf8_as_padded_base64_and_back(string plain, string encoded)
    {
        Assert.Equal(encoded, ValueCodec.Encode(plain));
        Assert.True(ValueCodec.TryDecode(encoded, out var back));
        Assert.Equal(plain, back);
    }

    /// <summary>
    /// "MA=" fails because padded Base64 needs a length that is a multiple of four.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("MA=")]
    [InlineData("/w==")] // the single byte 0xFF, which is no UTF-8 text
    public void Undecodable_text_is_reported_not_thrown(string stored)
    {
        Assert.False(ValueCodec.TryDecode(stored, out var text));
        Assert.Equal(string.Empty, text);
        Assert.Equal(string.Empty, ValueCodec.Decode(stored));
    }
}
