namespace EnergySystem;

/// <summary>An object that writes itself as JSON and reads itself back.</summary>
public interface IJsonHandler
{
    string SaveToJSon(bool beautyfied);
    void LoadFromJson(string json);
}
