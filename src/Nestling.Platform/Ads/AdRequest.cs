namespace Nestling.Platform.Ads;

public enum AdGender { Unknown, Male, Female }

/// <summary>
/// What a placement asks an advertising service for. The targeting fields exist for services that take them;
/// the house service reads none of them, so nothing about the player is kept or passed on.
/// </summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> TestDevices { get; private init; } = Array.Empty<string>();
    public IReadOnlyList<string> Keywords { get; private init; } = Array.Empty<string>();
    public AdGender Gender { get; private init; }
    public DateTime? Birthday { get; private init; }
    public bool? ChildDirected { get; private init; }
    public IReadOnlyDictionary<string, string> Extras { get; private init; } = new Dictionary<string, string>();

    public static readonly AdRequest Empty = new Builder().Build();

    public sealed class Builder
    {
        private readonly List<string> _devices = new(), _keywords = new();
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
        private AdGender _gender;
        private DateTime? _birthday;
        private bool? _child;

        public Builder AddTestDevice(string id) { _devices.Add(id); return this; }
        public Builder AddKeyword(string word) { _keywords.Add(word); return this; }
        public Builder SetGender(AdGender g) { _gender = g; return this; }
        public Builder SetBirthday(DateTime d) { _birthday = d; return this; }
        public Builder TagForChildDirectedTreatment(bool on) { _child = on; return this; }
        public Builder AddExtra(string key, string value) { _extras[key] = value; return this; }

        public AdRequest Build() => new()
        {
            TestDevices = _devices.ToArray(), Keywords = _keywords.ToArray(), Gender = _gender, Birthday = _birthday,
            ChildDirected = _child, Extras = new Dictionary<string, string>(_extras),
        };
    }
}
