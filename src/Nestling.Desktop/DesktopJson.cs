using System.Text.Json.Serialization;

namespace Nestling.Desktop;

/// <summary>
/// The shapes of desktop.json, described at build time: reading them by reflection compiled some hundred methods
/// at every start, about 20 ms before the window could open.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, WriteIndented = true)]
[JsonSerializable(typeof(DesktopSettings))]
[JsonSerializable(typeof(Dictionary<string, List<string>>))]
[JsonSerializable(typeof(WindowPlacement))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
internal sealed partial class DesktopJson : JsonSerializerContext;
