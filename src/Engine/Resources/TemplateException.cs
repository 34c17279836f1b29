namespace Zorbel.Engine.Resources;

/// <summary>A template that cannot be read; the message names the file and the place.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message)
        : base(message)
    {
    }

    public TemplateException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
