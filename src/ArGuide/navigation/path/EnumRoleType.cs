/// <summary>The guide characters of the role panel.</summary>
public enum EnumRoleType
{
    Role_None = 0,
    Role_Rabbit = 1,
    Role_Panda = 2,
}
