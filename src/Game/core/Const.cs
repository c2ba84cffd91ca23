namespace Runner.Game;

/// <summary>Names of input axes and animator parameters. Game code spells these names where it uses them; the class stays as the shared list for scenes.</summary>
public static class Const
{
    public static readonly string Horizontal = "Horizontal";
    // The runner steers only sideways; the vertical axis name stays beside Horizontal for scenes that read it.
    public static readonly string Vetical = "Vertical";
    // The runner's controller picks clips by "State"; this flag stays for controllers that use it.
    public static readonly string Moving = "Move";
    public static readonly string Speed = "Speed";
}
