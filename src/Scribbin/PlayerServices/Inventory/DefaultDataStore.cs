using Scribbin.Framework.Singletons;
using Scribbin.Framework.Storage;

namespace Scribbin.PlayerServices;

/// <summary>The inventory's store in the preference store under "carrow", writing itself on every change when the configuration says so.</summary>
public sealed class DefaultDataStore : Singleton<DefaultDataStore>, ICarrowDataStore
{
    public Keplo GetKeplo(KeploErrorHandler onError) => Keplo.Preferences(Carrow.StoreId, onError, Carrow.Config?.AutoSave ?? true);
}
