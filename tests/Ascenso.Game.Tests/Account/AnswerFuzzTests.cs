using System.Text;
using Ascenso.Game.Account;

namespace Ascenso.Game.Tests.Account;

/// <summary>
/// A seeded property test of the answer parser: whatever bytes a server sends, the split never
/// throws, field 0 is the text up to the first bar, the fields join back to the answer, and only
/// an exact "200" field is the status. Bounded in time, so it runs with every test run.
/// </summary>
public sealed class AnswerFuzzTests
{
    private static readonly string[] Pieces = ["200", "201", "400", "|", "||", " ", "\n", "\r\n", "ñ", "\uFEFF", "\0", "-||-", "MA==", "200 ", "\uD800", "é"];

    [Fact]
    public void Any_answer_splits_into_fields_that_join_back_and_only_an_exact_status_matches()
    {
        var rng = new Random(20261224);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var cases = 0;
        while (cases < 200 || (clock.Elapsed.TotalSeconds < 1.5 && cases < 50_000))
        {
            var answer = Next(rng);
            var fields = ServerProtocol.SplitAnswer(answer);
            Assert.True(fields.Length >= 1, answer);
            Assert.Equal(answer, string.Join('|', fields));
            var bar = answer.IndexOf('|', StringComparison.Ordinal);
            Assert.Equal(bar < 0 ? answer : answer[..bar], ServerProtocol.Status(answer));
            Assert.Equal(fields[0] == "200", ServerProtocol.IsStatus(answer, ServerProtocol.StatusOk));
            cases++;
        }
    }

    private static string Next(Random rng)
    {
        var sb = new StringBuilder();
        var parts = rng.Next(0, 12);
        for (var i = 0; i < parts; i++)
        {
            if (rng.Next(3) == 0)
            {
                // Raw bytes as a lenient decoder would read them off the wire.
                var bytes = new byte[rng.Next(1, 9)];
                rng.NextBytes(bytes);
                sb.Append(Encoding.UTF8.GetString(bytes));
            }
            else
            {
                sb.Append(Pieces[rng.Next(Pieces.Length)]);
            }
        }

        return sb.ToString();
    }
}
