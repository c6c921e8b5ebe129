using System.Reflection;
using Tessera.CouponServer.Store;

namespace Tessera.CouponServer;

/// <summary>
/// The coupon server: `serve` answers coupon checks, `add` and `list` keep the codes.
/// </summary>
public static class Program
{
    public const string Usage = """
        usage: Tessera.CouponServer serve [--urls URL] [--db DB] [--development]
               Tessera.CouponServer add CODE COINS [--uses N] [--expires DATE] [--db DB]
               Tessera.CouponServer list [--db DB]
               Tessera.CouponServer --help | --version
        DB is a SQLite file (default coupons.db) or a PostgreSQL address (postgres://user:password@host:port/database
        or Host=…;Database=…;Username=…); TESSERA_COUPON_DB gives it when --db does not.
        URL is one or more ";"-separated http addresses (default http://127.0.0.1:5080); TESSERA_COUPON_URLS gives
        them when --urls does not. The server runs as Production unless --development.
        DATE is a day (2027-01-31: valid through that day, UTC) or a moment with its offset.
        """;

    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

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
            return await command.RunAsync(Console.Out, Console.Error);
        }
        catch (CouponStoreException e)
        {
            Console.Error.WriteLine($"coupon server: {e.Message}");
            return 1;
        }
    }
}
