/// <summary>The two display languages; the value is the index of a text in each item.</summary>
public enum LocalizationType
{
    ZH_CN = 0,
    EN_US = 1,
}
