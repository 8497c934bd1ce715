using Nestling.Platform.Scenes;

namespace Nestling.Game.Objects;

// Placeholder shape: the conditional base object is being written in full.
public class ConditionUnit : Component
{
    public string prefab_name = "";
    public string prefab_name_unit = "";
    public float basis_x, basis_y;
    public bool isFlipX;
    public string name_ja = "", org_name_ja = "", message = "", org_message = "";
    public virtual void Set() { }
}
