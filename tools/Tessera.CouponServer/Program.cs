namespace Tessera.CouponServer;

/// <summary>
/// The coupon server: `serve` answers coupon checks, `add` and `list` keep the codes.
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: Tessera.CouponServer serve [--urls URL] [--db FILE]
               Tessera.CouponServer add CODE COINS [--uses N] [--expires DATE] [--db FILE]
               Tessera.CouponServer list [--db FILE]
        The default database is coupons.db; the default address is http://127.0.0.1:5080.
        DATE is a day (2027-01-31: valid through that day, UTC) or a moment with its offset.
        """;

    public static async Task<int> Main(string[] args)
    {
        CouponCommand command;
        try
        {
            command = CouponCommand.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"coupon server: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        try
        {
            return await command.RunAsync(Console.Out);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Console.Error.WriteLine($"coupon server: the database {command.DbPath} cannot be used: {e.Message}");
            return 1;
        }
    }
}
