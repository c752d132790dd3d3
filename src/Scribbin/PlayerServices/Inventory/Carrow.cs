using Scribbin.Engine;
using Scribbin.Framework;
using Scribbin.Framework.AppState;
using Scribbin.Framework.Events;
using Scribbin.Framework.Initialization;
using Scribbin.Framework.Logging;
using Scribbin.Framework.Modules;
using Scribbin.Framework.Storage;

namespace Scribbin.PlayerServices;

/// <summary>
/// The inventory: how many of each configured item the player owns, kept in the module's own encrypted store and
/// announced on every change. Until the module is ready every query answers as for an item not owned and every
/// change is ignored. Main thread only, apart from subscribing to the events.
/// </summary>
public sealed class Carrow : Module<Carrow, CarrowConfig, CarrowDebugger>
{
    public const string StoreId = "carrow";
    public const string InventoryKey = "inventory";

    static StaticState S => FrameworkStatics.Of<StaticState>();

    static Carrow()
    {
        Keplo.RegisterType<InventoryPayload>();
        Keplo.RegisterType<InventoryEntry>();
    }

    /// <summary>Raised by <see cref="AddItem"/> with the item id and the quantity it reports.</summary>
    public static event InventoryEventDelegate? ItemAdded
    {
        add => CallbackList.Add(ref S.ItemAdded, value);
        remove => CallbackList.Remove(ref S.ItemAdded, value);
    }

    /// <summary>Raised by <see cref="RemoveItem"/> with the item id and the quantity actually removed.</summary>
    public static event InventoryEventDelegate? ItemRemoved
    {
        add => CallbackList.Add(ref S.ItemRemoved, value);
        remove => CallbackList.Remove(ref S.ItemRemoved, value);
    }

    /// <summary>Where the store comes from; read when the module starts.</summary>
    public static ICarrowDataStore DataStore
    {
        get => S.DataStore;
        set => S.DataStore = value ?? throw new ArgumentNullException(nameof(value));
    }

    public override ILog Logger => LogManager.GetLogger("Carrow");

    /// <summary>True when the module is ready and the player owns more than 0 of the item.</summary>
    public static bool HasItem(string itemId) => GetOwnedQuantity(itemId) > 0;

    /// <summary>The owned quantity once the module is ready; 0 before, and for an item never added.</summary>
    public static int GetOwnedQuantity(string itemId)
    {
        if (itemId is null || !Instance.Ready) return 0;
        return S.Inventory.TryGetEntry(itemId, out var entry) ? entry.Quantity : 0;
    }

    /// <summary>
    /// Adds a quantity of an item of the database (a negative quantity takes away) within the item's maximum,
    /// raises <see cref="ItemAdded"/> and, with auto-save, writes the store.
    /// </summary>
    public static void AddItem(string itemId, int quantity)
    {
        if (!TryGetDefinition(itemId, out var item)) return;
        var reported = S.Inventory.Add(itemId, item, quantity);
        CallbackList.Raise(S.ItemAdded, (itemId, reported), static (callback, e) => callback(e.itemId, e.reported));
        if (Config!.AutoSave) Save();
    }

    /// <summary>
    /// Takes away the magnitude of a quantity of an owned item, never below 0, raises <see cref="ItemRemoved"/>
    /// with the amount that went and, with auto-save, writes the store.
    /// </summary>
    public static void RemoveItem(string itemId, int quantity)
    {
        if (!TryGetDefinition(itemId, out _)) return;
        if (!S.Inventory.TryRemove(itemId, quantity, out var removed)) return;
        CallbackList.Raise(S.ItemRemoved, (itemId, removed), static (callback, e) => callback(e.itemId, e.removed));
        if (Config!.AutoSave) Save();
    }

    protected override void Initialize(Action<InitializationResult> setResult)
    {
        var config = Config!;
        S.Keplo = S.DataStore.GetKeplo(OnKeploError);
        S.Inventory = new Inventory();
        var payload = S.Keplo.Get<InventoryPayload?>(InventoryKey, null);
        foreach (var stored in payload?.items ?? [])
        {
            // Items taken out of the database since the last run are dropped here and leave the store at the next save.
            if (stored?.itemId is null || !config.ItemDatabase.TryGetValue(stored.itemId, out var item) || item is null) continue;
            Logger.Debug($"Load inventory entry: {stored.itemId} - {stored.quantity}");
            S.Inventory.Load(stored.itemId, item, stored.quantity);
        }
        if (!config.AutoSave) GlobalEventsManager.Save.Subscribe(Save);
        setResult(InitializationResult.Initialized);
    }

    [RunOnLoad(LoadPhase.BeforeSceneLoad)]
    static void OnLoad() => RunLoadHook();

    static bool TryGetDefinition(string itemId, out Item item)
    {
        item = null!;
        if (itemId is null || !Instance.Ready) return false;
        return Config is { } config && config.ItemDatabase.TryGetValue(itemId, out item!) && item is not null;
    }

    static void Save()
    {
        if (!Instance.Ready || S.Keplo is null) return;
        S.Keplo.Set(InventoryKey, S.Inventory.ToPayload());
        if (!S.Keplo.AutoSave) S.Keplo.Save();
    }

    void OnKeploError(KeploError error) => Logger.Error("Error loading carrow keplo: " + error);

    sealed class StaticState : FrameworkState
    {
        public InventoryEventDelegate? ItemAdded;
        public InventoryEventDelegate? ItemRemoved;
        public ICarrowDataStore DataStore = DefaultDataStore.Instance;
        public Keplo? Keplo;
        public Inventory Inventory = new();
    }
}
