namespace Runner.Game;

/// <summary>Names of input axes and animator parameters.</summary>
public static class Const
{
    public static string Horizontal = "Horizontal";
    public static string Vetical = "Vertical";
    public static string Moving = "Move";
    public static string Speed = "Speed";
}
