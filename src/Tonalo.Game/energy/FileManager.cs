using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace EnergySystem;

/// <summary>
/// Objects that write themselves as JSON, kept as files in the data folder. Writes go through the
/// runtime's file writer (off the frame thread, whole and owner-only); reads see a text still on its
/// way to the disk.
/// </summary>
public static class FileManager
{
    static readonly UTF8Encoding Utf8NoBom = new(false);
    static readonly WriteNotes Notes = new("A JSON file could not be saved to ", "A JSON file is saved to ");

    static GameRuntime Runtime => GameRuntime.Current;

    static string PathOf(string fileName) => Path.Combine(Runtime.App.DataPath, fileName);

    public static bool FileExists(string fileName)
    {
        string path = PathOf(fileName);
        return Runtime.Writer.IsPending(path) || File.Exists(path);
    }

    /// <summary>Hands the object's JSON to the writer and returns at once; a failing write is logged by the writer and tried again.</summary>
    public static void SaveJsonIn(string fileName, IJsonHandler obj, bool beautyfied)
    {
        string path = PathOf(fileName);
        string json = obj.SaveToJSon(beautyfied);
        Debug.Log("JsonFileManager.SaveJsonIn : The saved Json is " + json);
        Debug.Log("JsonFileManager.SaveJsonIn : The data path is " + Runtime.App.DataPath);
        Debug.Log("JsonFileManager.SaveJsonIn : The whole data path is " + path);
        Runtime.Writer.Write(path, json, Notes);
    }

    /// <summary>Loads the object from its file; a missing or bad file loads "{}", the object's defaults.</summary>
    public static void LoadJsonFrom(string fileName, ref IJsonHandler? obj)
    {
        if (obj == null) return;
        string path = PathOf(fileName);
        string text = "{}";
        try
        {
            if (Runtime.Writer.TryGetPending(path, out var pending)) text = pending;
            else if (File.Exists(path))
            {
                OwnerOnly.Narrow(path);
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
