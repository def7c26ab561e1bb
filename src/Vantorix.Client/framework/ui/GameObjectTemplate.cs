using Vantorix.Engine;

namespace YK;

/// <summary>A shared object template: builds a fresh copy of its widget tree under <paramref name="parent"/>
/// and returns the copy's root (a root object when there is no parent).</summary>
public delegate GameObject GameObjectTemplate(RectTransform? parent);
