namespace Nestling.Game.Objects;

/// <summary>One condition block of an event text: up to three tests and what a holding test does.</summary>
public sealed class Condition
{
    public int if_flag_id = 99999;
    public string if_flag_condition = "";
    public int if_flag_num = 99999;
    public int if_flag_str_id = 99999;
    public string if_flag_str_condition = "";
    public string if_flag_str_num = "";
    public int if_item_id = 99999;
    public string if_item_condition = "";
    public int if_item_num = 99999;
    public string action = "";
    public string message = "";
    public string name_ja = "";
    public int flag_on = 99999;
    public int flag_on_num = 1;
    public int item_on = 99999;
    public int item_on_num = 1;
    public int flag_str_on = 99999;
    public string flag_str_on_num = "";
}
