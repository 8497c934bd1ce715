using System.Text.Json.Serialization;

namespace Nestling.Desktop;

/// <summary>
/// The shape of desktop.json as it is written, described at build time rather than found by reflection, which
/// compiled some hundred methods at every start before the window could open.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower, WriteIndented = true)]
[JsonSerializable(typeof(DesktopSettings))]
internal sealed partial class DesktopJson : JsonSerializerContext;
