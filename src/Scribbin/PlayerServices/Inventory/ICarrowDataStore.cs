using Scribbin.Framework.Storage;

namespace Scribbin.PlayerServices;

/// <summary>Where the inventory's store comes from.</summary>
public interface ICarrowDataStore
{
    /// <summary>Opens the store, reporting unreadable stored data to <paramref name="onError"/>.</summary>
    Keplo GetKeplo(KeploErrorHandler onError);
}
