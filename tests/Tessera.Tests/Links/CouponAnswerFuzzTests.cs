/*
 * Plays 150 rounds in which one booted game activates the same coupon link and a fake HTTP handler
 * supplies the answer. Answer draws a status, a body and a fault; AnswerHandler keeps them in Next
 * until the game sends, so Next must be set before the link is activated. The test then works out
 * the balance by its own parsing rule and compares it with the save. The balance carries over
 * between rounds, so a wrong credit shows in the round that made it.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tessera.Engine;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Links;

/// <summary>
/// Seeded odd answers from a coupon server, through the game's real check: a number of coins in a
/// short UTF-8 body of a success is credited, anything else changes nothing, and nothing fails inside the game.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CouponAnswerFuzzTests
{
    /// <summary>
    /// Five of the nine entries lie in 200 to 299, with 204 and 299 among them; an answer with one
    /// of the other four must pay nothing, whatever its body says.
    /// </summary>
    private static readonly HttpStatusCode[] Statuses = [HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.NoContent, HttpStatusCode.Found, HttpStatusCode.NotFound, HttpStatusCode.InternalServerError, (HttpStatusCode)299, (HttpStatusCode)999];
    private static readonly string[] Pieces = ["1", "0", "9", "-", "+", " ", "\n", "\t", "\u00a0", "2147483647", "99999999999", "1e3", "0x10", ".", ",", "١", "\uFEFF", "abc", "\u0000"];

    [Fact]
    public void Odd_answers_credit_only_a_number_and_never_fail_inside_the_game()
    {
        // The fixed seed makes a failing round repeatable; adding or removing a draw in Answer
        // changes the rounds after it.
        var random = new Random(16_1616);
        var answers = new AnswerHandler();
        using var game = new CouponTestHost("http://127.0.0.1:9", answers);
        long coins = PlayerSaveData.Load().Coin;
        for (int round = 0; round < 150; round++)
        {
            var (status, body, fault) = Answer(random);
            answers.Next = (status, body, fault);
            // Taken before the link goes out, because Activate runs a frame and the check may
            // already end in it.
            int ended = game.ChecksEnded;

            game.Activate("tessera://coin?code=TEN");
            Assert.True(game.RunUntil(() => game.ChecksEnded == ended + 1), $"check {round} did not end");

            // The rule is stated here apart from the game's code: " -9" pays -9, while "1e3",
            // "0x10" and "99999999999" pay nothing.
            if (fault == Fault.None && (int)status is >= 200 and < 300 && body.Length <= 64 * 1024 && Utf8(body) is { } text
                && int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int paid))
            {
                // The sum is a long, so 10 + 2147483647 stops at 2147483647 instead of wrapping to
                // a negative balance.
                coins = Math.Clamp(coins + paid, int.MinValue, int.MaxValue);
            }

            Assert.Equal(coins, PlayerSaveData.Load().Coin);
        }

        Assert.DoesNotContain(Log.Captured, l => l.Contains("failed inside the game", StringComparison.Ordinal));
    }

    private enum Fault
    {
        None,
        Refused,
        CutOff,
    }

    private static (HttpStatusCode, byte[], Fault) Answer(Random random)
    {
        byte[] body;
        switch (random.Next(4))
        {
            case 0:
                body = new byte[random.Next(0, 40)];
                random.NextBytes(body);
                break;
            case 1:
                // Lengths of 65,535 to 65,537 bytes straddle the 64 KiB limit. That many sevens
                // overflow an int, so none of these bodies pays.
                body = Encoding.ASCII.GetBytes(new string('7', 64 * 1024 + random.Next(-1, 2)));
                break;
            default:
                body = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, random.Next(0, 5)).Select(_ => Pieces[random.Next(Pieces.Length)])));
                break;
        }

        // One answer in ten is refused before any response and one in ten breaks off in its body;
        // the rest arrive whole.
        var fault = random.Next(10) switch { 0 => Fault.Refused, 1 => Fault.CutOff, _ => Fault.None };
        return (Statuses[random.Next(Statuses.Length)], body, fault);
    }

    private static string? Utf8(byte[] body)
    {
        try
        {
            // The strict decoder throws on bad bytes, where the default one would put replacement
            // characters in their place.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(body);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private sealed class AnswerHandler : HttpMessageHandler
    {
        public (HttpStatusCode Status, byte[] Body, Fault Fault) Next { get; set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var (status, body, fault) = Next;
            if (fault == Fault.Refused)
            {
                throw new HttpRequestException("connection refused");
            }

            HttpContent content = fault == Fault.CutOff ? new StreamContent(new CutOffStream(body)) : new ByteArrayContent(body);
            return Task.FromResult(new HttpResponseMessage(status) { Content = content });
        }
    }

    // A body whose connection drops after its first bytes (an empty one drops at once).
    private sealed class CutOffStream(byte[] body) : Stream
    {
        private int _position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => _position; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Throws where an ordinary stream would return 0, so a cut body cannot pass for a
            // complete one: "12345" yields 1, 2 and 3, then fails.
            if (_position >= Math.Min(3, body.Length) || count == 0)
            {
                throw new IOException("the connection was reset");
            }

            buffer[offset] = body[_position++];
            return 1;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
