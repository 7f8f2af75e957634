using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace EnergySystem;

/// <summary>Objects that write themselves as JSON, kept as files in the data folder.</summary>
public static class FileManager
{
    static readonly UTF8Encoding Utf8NoBom = new(false);

    static string Folder => GameRuntime.Current.App.DataPath;

    public static bool FileExists(string fileName) => File.Exists(Folder + "/" + fileName);

    /// <summary>
    /// Writes the object's JSON whole (temporary file, flush, rename, owner-only) before it returns, as its
    /// callers read the file next; a failure to write goes back to the caller.
    /// </summary>
    public static void SaveJsonIn(string fileName, IJsonHandler obj, bool beautyfied)
    {
        string path = Folder + "/" + fileName;
        Debug.Log("JsonFileManager.SaveJsonIn : The saved Json is " + obj.SaveToJSon(beautyfied));
        Debug.Log("JsonFileManager.SaveJsonIn : The data path is " + Folder);
        Debug.Log("JsonFileManager.SaveJsonIn : The whole data path is " + path);
        AtomicFile.WriteAllText(path, obj.SaveToJSon(beautyfied), ownerOnly: true);
    }

    /// <summary>Loads the object from its file; a missing or bad file loads "{}", the object's defaults.</summary>
    public static void LoadJsonFrom(string fileName, ref IJsonHandler? obj)
    {
        if (obj == null) return;
        string path = Path.Combine(Folder, fileName);
        string text = "{}";
        try
        {
            if (File.Exists(path))
            {
                using var reader = new StreamReader(path, Utf8NoBom);
                text = reader.ReadToEnd();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = "{}";
        }
        try { obj.LoadFromJson(text); }
        catch (Exception) { obj.LoadFromJson("{}"); }
    }
}
