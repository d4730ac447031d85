using System.Text.Json.Serialization;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.GameServices;

/// <summary>The local game services' settings, read from <c>platform/game-services.json</c>.</summary>
public sealed class GameServicesSettings : ICheckedSettings
{
    public const string FileName = "game-services.json";

    /// <summary>The local player's name on the leaderboard; empty: the user's login name.</summary>
    public string playerName = "";

    public static GameServicesSettings Load(string platformFolder, Log log) =>
        SettingsFile.Load<GameServicesSettings>(Path.Combine(platformFolder, FileName), log);

    /// <summary>The name to sign in with.</summary>
    [JsonIgnore]
    public string PlayerName => string.IsNullOrWhiteSpace(playerName) ? Environment.UserName : playerName.Trim();

    string? ICheckedSettings.Problem() => playerName.Length > 100 ? "playerName is longer than 100 characters" : null;
}
