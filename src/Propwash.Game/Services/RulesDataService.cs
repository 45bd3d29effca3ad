using Propwash.Engine.Async;
using Propwash.Game.Data;

namespace Propwash.Game.Services;

/// <summary>Reads the gameplay and economy rules from title data. Call on the main thread.</summary>
public static class RulesDataService
{
    public const string RULES_DATA_KEY = "RulesData";

    /// <summary>Members absent from the stored text keep the <see cref="RulesData"/> defaults.</summary>
    public static PendingResult<RulesData> GetRulesData() => TitleDataReader.Read<RulesData>(RULES_DATA_KEY);
}
