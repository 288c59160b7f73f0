/// <summary>The modes the host can ask for; a value's name is the event that asks for it.</summary>
public enum SceneType
{
    EmptyScene = 0,
    NaviScene = 1,
    SignScene = 2,
}
