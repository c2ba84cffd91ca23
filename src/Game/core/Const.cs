namespace Runner.Game;

/// <summary>Names of input axes and animator parameters.</summary>
public static class Const
{
    public static readonly string Horizontal = "Horizontal";
    public static readonly string Vetical = "Vertical";
    public static readonly string Moving = "Move";
    public static readonly string Speed = "Speed";
}
