namespace Bonkfest;

/// <summary>The countries a fighter can represent.</summary>
public enum Flags
{
    MyFlag = 0,
    Brazil = 1,
    UnitedStates = 2,
    UnitedKingdom = 3,
    France = 4,
    Argentina = 5,
    Portuguese = 6,
    Sweden = 7,
}
