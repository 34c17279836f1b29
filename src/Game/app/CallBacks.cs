namespace Zorbel.App;

/// <summary>A one-shot completion without arguments.</summary>
public delegate void CallBack();

/// <summary>A completion carrying an id.</summary>
public delegate void IntCallBack(int id);

/// <summary>A completion carrying a number, such as a progress fraction.</summary>
public delegate void FloatCallBack(float f);

/// <summary>A completion carrying any object, such as a loaded asset.</summary>
public delegate void ObjectCallBack(object o);

/// <summary>A completion carrying a text.</summary>
public delegate void StringCallBack(string s);
