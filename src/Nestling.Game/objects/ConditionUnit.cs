namespace Nestling.Game.Objects;

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nestling.Game.Core;
using Nestling.Game.Player;
using Nestling.Game.Play;
using Nestling.Platform.Graphics;
using Nestling.Platform.Physics;
using Nestling.Platform.Scenes;

/// <summary>
/// The base of every object an event text places: its texts and touch effects, and the condition blocks that
/// decide every 15 steps whether it stands at home or is parked off screen, and which texts it has.
/// </summary>
public class ConditionUnit : Component
{
    public const int None = 99999;
    private const int EvaluateEvery = 15;
    private static readonly Vector3 Parked = new(99, 99, 0);

    protected MainMgr? _mainMgr;

    [AllowNull]

    public MainMgr mainMgr { get => _mainMgr ?? throw Collaborator.Missing(this, nameof(mainMgr)); set => _mainMgr = value; }
    protected MapMgr? _mapMgr;
    [AllowNull]
    public MapMgr mapMgr { get => _mapMgr ?? throw Collaborator.Missing(this, nameof(mapMgr)); set => _mapMgr = value; }
    protected Player? _player;
    [AllowNull]
    public Player player { get => _player ?? throw Collaborator.Missing(this, nameof(player)); set => _player = value; }
    public SpriteRenderer? spriteRenderer;
    public int increment_flag = None;
    public string prefab_name = "Prefabs/Chara/XXXXX";
    public string prefab_name_unit = "XXXXX";
    public string name_ja = "";
    public string message = "";
    public int flag_on = None;
    public int flag_on_num = 1;
    public int flag_str_on = None;
    public string flag_str_on_num = "";
    public int item_on = None;
    public int item_on_num = 1;
    public int org_flag_on = None;
    public int org_flag_on_num = 1;
    public int org_item_on = None;
    public int org_item_on_num = 1;
    public int org_flag_str_on = None;
    public string org_flag_str_on_num = "";
    public string org_name_ja = "";
    public string org_message = "";
    public string code = "";
    public float basis_x, basis_y;
    public List<Condition> conditions = new();
    public int timer;
    public bool isDisabled;
    public bool isFlipX = true;
    public bool isTouch;
    public string status = "";

    protected override void OnCreate()
    {
        mainMgr = Scene.FindComponent<MainMgr>();
        mapMgr = Scene.FindComponent<MapMgr>();
        player = Scene.FindComponent<Player>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnStep() => CountStep();

    /// <summary>The work of one fixed step: count it, and re-read the conditions every 15th.</summary>
    protected void CountStep()
    {
        if (isDisabled) return;
        timer++;
        if (timer % EvaluateEvery == 0) Set();
    }

    /// <summary>Runs once the event text's block for this object has been read whole, before it is first shown.</summary>
    internal virtual void Placed() { }

    /// <summary>Writes the flag and the string flag this object sets when touched, where it names them.</summary>
    protected void WriteFlagsOn()
    {
        var flags = _mainMgr?.flag;
        if (flags != null && InRange(flag_on, flags.Length)) flags[flag_on] = flag_on_num;
        var strs = _mainMgr?.flag_str;
        if (strs != null && InRange(flag_str_on, strs.Length)) strs[flag_str_on] = flag_str_on_num;
    }

    /// <summary>Adds to the two string flags that record what was touched on this screen.</summary>
    protected void LogTouch(string? name, string touchCode)
    {
        var strs = _mainMgr?.flag_str;
        if (strs == null) return;
        if (name != null) strs[2] += name;
        strs[3] += touchCode;
    }

    /// <summary>Raises the template's counting flag; kinds with their own touch decide whether to call this.</summary>
    public virtual void Touch(int fx = 1, int fy = 1)
    {
        var flags = _mainMgr?.flag;
        if (flags != null && InRange(increment_flag, flags.Length)) flags[increment_flag]++;
    }

    /// <summary>Kept off the screen by its conditions at their last reading.</summary>
    public bool IsParked => Object.LocalPosition == Parked;

    /// <summary>Re-reads the conditions from the event-text values and shows the object at home or parks it.</summary>
    public void Set()
    {
        if (isDisabled) return;
        name_ja = org_name_ja;
        message = org_message;
        flag_on = org_flag_on;
        flag_on_num = org_flag_on_num;
        flag_str_on = org_flag_str_on;
        flag_str_on_num = org_flag_str_on_num;
        item_on = org_item_on;
        item_on_num = org_item_on_num;

        bool hidden = false;
        foreach (var c in conditions)
        {
            if (FlagTestHolds(c)) Apply(c, ref hidden);
            if (ItemTestHolds(c)) Apply(c, ref hidden);
            if (StringTestHolds(c)) Apply(c, ref hidden);
        }

        if (hidden) Object.LocalPosition = Parked;
        else
        {
            Object.LocalPosition = new Vector3(basis_x, basis_y, Object.LocalPosition.Z);
            CheckFlipX();
        }
    }

    /// <summary>Faces the sprite towards the hero.</summary>
    public void CheckFlipX()
    {
        if (!isFlipX || spriteRenderer == null || _player == null) return;
        spriteRenderer.FlipX = player.Object.Position.X > Object.Position.X;
    }

    /// <summary>Freezes the object where it stands: no more evaluations, and its trigger area is off.</summary>
    public void SetDisabled()
    {
        isDisabled = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }

    private bool FlagTestHolds(Condition c)
    {
        var flags = _mainMgr?.flag;
        return flags != null && InRange(c.if_flag_id, flags.Length)
            && Compare(flags[c.if_flag_id], c.if_flag_condition, c.if_flag_num);
    }

    private bool ItemTestHolds(Condition c)
    {
        var items = _mainMgr?.item;
        return items != null && InRange(c.if_item_id, items.Length)
            && Compare(items[c.if_item_id], c.if_item_condition, c.if_item_num);
    }

    private bool StringTestHolds(Condition c)
    {
        var strings = _mainMgr?.flag_str;
        if (strings == null || !InRange(c.if_flag_str_id, strings.Length)) return false;
        string s = strings[c.if_flag_str_id] ?? "";
        string t = c.if_flag_str_num ?? "";
        return c.if_flag_str_condition switch
        {
            "==" => string.Equals(s, t, StringComparison.Ordinal),
            "!=" => !string.Equals(s, t, StringComparison.Ordinal),
            "INC" => s.Contains(t, StringComparison.Ordinal),
            "NOTINC" => !s.Contains(t, StringComparison.Ordinal),
            _ => false,
        };
    }

    private static bool Compare(int v, string op, int n) => op switch
    {
        "==" => v == n,
        "!=" => v != n,
        "<" => v < n,
        ">" => v > n,
        _ => false,
    };

    private void Apply(Condition c, ref bool hidden)
    {
        switch (c.action)
        {
            case "hide": hidden = true; break;
            case "show": hidden = false; break;
            case "message":
                if (!string.IsNullOrEmpty(c.message)) message = c.message;
                if (!string.IsNullOrEmpty(c.name_ja)) name_ja = c.name_ja;
                if (c.flag_on < None) { flag_on = c.flag_on; flag_on_num = c.flag_on_num; }
                if (c.item_on < None) { item_on = c.item_on; item_on_num = c.item_on_num; }
                if (!string.IsNullOrEmpty(c.flag_str_on_num)) flag_str_on_num = c.flag_str_on_num;
                break;
        }
    }

    /// <summary>Slot numbers of 99999 and above mean "none"; others outside the array are data errors and test nothing.</summary>
    protected static bool InRange(int slot, int length) => slot >= 0 && slot < None && slot < length;
}
