namespace Korvel.KorvelLib.DataStructures;

// The dictionary types the save file and its users store; each fixes the key and value types and adds nothing.

/// <summary>String to string.</summary>
public class StringStringSerializedDic : SerializedDictionary<string, string> { public StringStringSerializedDic() { } }

/// <summary>String to 32-bit integer.</summary>
public class StringIntSerializedDic : SerializedDictionary<string, int> { public StringIntSerializedDic() { } }

/// <summary>String to float.</summary>
public class StringFloatSerializedDic : SerializedDictionary<string, float> { public StringFloatSerializedDic() { } }

/// <summary>String to bool.</summary>
public class StringBoolSerializedDic : SerializedDictionary<string, bool> { public StringBoolSerializedDic() { } }

/// <summary>String to 64-bit integer.</summary>
public class StringLongSerializedDic : SerializedDictionary<string, long> { public StringLongSerializedDic() { } }

/// <summary>String to list of strings.</summary>
public class StringStringListSerializedDic : SerializedDictionary<string, SerializedList<string>> { public StringStringListSerializedDic() { } }

/// <summary>String to list of 32-bit integers.</summary>
public class StringIntListSerializedDic : SerializedDictionary<string, SerializedList<int>> { public StringIntListSerializedDic() { } }

/// <summary>String to list of floats.</summary>
public class StringFloatListSerializedDic : SerializedDictionary<string, SerializedList<float>> { public StringFloatListSerializedDic() { } }

/// <summary>String to list of 64-bit integers.</summary>
public class StringLongListSerializedDic : SerializedDictionary<string, SerializedList<long>> { public StringLongListSerializedDic() { } }

/// <summary>String to list of bools.</summary>
public class StringBoolListSerializedDic : SerializedDictionary<string, SerializedList<bool>> { public StringBoolListSerializedDic() { } }

/// <summary>String to (string to string).</summary>
public class StringToStringStringSerializedDic : SerializedDictionary<string, StringStringSerializedDic> { public StringToStringStringSerializedDic() { } }

/// <summary>String to (string to 32-bit integer).</summary>
public class StringToStringIntSerializedDic : SerializedDictionary<string, StringIntSerializedDic> { public StringToStringIntSerializedDic() { } }

/// <summary>String to (string to float).</summary>
public class StringToStringFloatSerializedDic : SerializedDictionary<string, StringFloatSerializedDic> { public StringToStringFloatSerializedDic() { } }

/// <summary>String to (string to bool).</summary>
public class StringToStringBoolSerializedDic : SerializedDictionary<string, StringBoolSerializedDic> { public StringToStringBoolSerializedDic() { } }

/// <summary>32-bit integer to float.</summary>
public class IntFloatSerializedDic : SerializedDictionary<int, float> { public IntFloatSerializedDic() { } }

/// <summary>32-bit integer to bool.</summary>
public class IntBoolSerializedDic : SerializedDictionary<int, bool> { public IntBoolSerializedDic() { } }

/// <summary>String to (32-bit integer to float).</summary>
public class StringToIntFloatSerializedDic : SerializedDictionary<string, IntFloatSerializedDic> { public StringToIntFloatSerializedDic() { } }

/// <summary>String to (32-bit integer to bool).</summary>
public class StringToIntBoolSerializedDic : SerializedDictionary<string, IntBoolSerializedDic> { public StringToIntBoolSerializedDic() { } }
