namespace Tessera.CouponServer.Store;

/// <summary>Opens the store a `--db` value names: a PostgreSQL connection string, or else a SQLite file.</summary>
public static class CouponStores
{
    public static bool IsPostgres(string db) =>
        db.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
        || db.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || db.Split(';').Any(part => part.TrimStart().StartsWith("host=", StringComparison.OrdinalIgnoreCase));

    /// <summary>The store for <paramref name="db"/>, migrated and checked; throws <see cref="CouponStoreException"/>.</summary>
    public static ICouponStore Open(string db)
    {
        ICouponStore store = IsPostgres(db) ? new PostgresCouponStore(db) : new SqliteCouponStore(db);
        try
        {
            store.Migrate();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }
}
