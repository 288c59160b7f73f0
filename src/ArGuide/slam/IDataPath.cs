namespace Slam;

/// <summary>Supplies the data files a tracker is created from.</summary>
public interface IDataPath
{
    List<string> GetDataPaths();
}
