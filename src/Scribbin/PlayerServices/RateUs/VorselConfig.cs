using System.Text.Json.Serialization;
using Scribbin.Engine;
using Scribbin.Framework.Modules;

namespace Scribbin.PlayerServices;

/// <summary>The rate-the-app module's configuration asset: whether to ask with the game's own prompt first, which prompt, and how many stars lead to the store.</summary>
public sealed class VorselConfig : ModuleConfig
{
    /// <summary>The prompt, written in the asset as the name of one of the game's prompt templates.</summary>
    [JsonConverter(typeof(RatingPromptTemplateConverter))]
    public Template? PromptTemplate;

    /// <summary>Not used: only the Android path is built.</summary>
    public bool UseBiasedRequestIos;

    /// <summary>When set, the game's own prompt comes before the store's review flow.</summary>
    public bool UseBiasedRequestAndroid;

    /// <summary>The fewest stars on the starred prompt that lead on to the store.</summary>
    public int MinimumStarsRequired = 4;

    public override bool Enabled { get; set; } = true;

    /// <summary>The store's review flow needs the network.</summary>
    public override bool InternetRequired => true;

    [JsonIgnore]
    public bool UseBiasedRequest => UseBiasedRequestAndroid;
}
