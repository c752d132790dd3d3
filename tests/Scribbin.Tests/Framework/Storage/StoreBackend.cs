/*
 * Selects the storage StoreWorld opens; both preference members share one stored text.
 */
namespace Scribbin.Tests.Storage;

public enum StoreBackend
{
    File,
    Preferences,
    PreferencesAsync,
}
