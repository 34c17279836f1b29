namespace Zorbel.Services;

/// <summary>One analytics datum: a key, its value as text (numbers in decimal), and its type (0 text, 1 number).</summary>
public sealed class EventData
{
    public string eventName;
    public string eventValue;
    public int eventType;

    public EventData(string name, string val, int type)
    {
        eventName = name;
        eventValue = val;
        eventType = type;
    }
}
