namespace Nestling.Game.Core;

/// <summary>The shape every master table shares: an ordered list of sheets, each an ordered list of records.</summary>
public abstract class MasterTable<TParam>
{
    public List<Sheet> sheets = new();

    public sealed class Sheet
    {
        public string name = "";
        public List<TParam> list = new();
    }
}
