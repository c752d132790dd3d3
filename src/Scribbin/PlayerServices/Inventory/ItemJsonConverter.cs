using System.Text.Json;
using System.Text.Json.Serialization;
using Scribbin.Engine;

namespace Scribbin.PlayerServices;

/// <summary>
/// Reads an <see cref="Item"/> written inline as its fields, or as the resource path of an item asset
/// ("Items/it-hint"), so one definition serves every asset that names the item. Writes the fields.
/// </summary>
internal sealed class ItemJsonConverter : JsonConverter<Item>
{
    public override Item? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.String:
                var path = reader.GetString()!;
                return Resources.Load<Item>(path) ?? throw new JsonException($"No item asset at \"{path}\".");
            default:
                var fields = JsonSerializer.Deserialize<ItemFields>(ref reader, options) ?? throw new JsonException("An item cannot be null.");
                return Item.Create(fields.id ?? "", fields.title ?? "", fields.maxQuantity, fields.consumable);
        }
    }

    public override void Write(Utf8JsonWriter writer, Item value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, new ItemFields { id = value.Id, title = value.Title, consumable = value.Consumable, maxQuantity = value.MaxQuantity }, options);

    sealed class ItemFields
    {
        public string? id;
        public string? title;
        public bool consumable;
        public int maxQuantity;
    }
}
