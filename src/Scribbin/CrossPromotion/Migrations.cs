namespace Scribbin.CrossPromotion;

/// <summary>The cross-promotion module's stored-data migrations.</summary>
public static class Migrations
{
    public static void Apply() => MigrateToPersistentData.Migrate();
}
