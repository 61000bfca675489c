#version 330
// Shadow-map pass: depth only.
in vec3 vertexPosition;
#ifdef INSTANCED
// A fixed location, the same in every shader: a mesh drawn instanced by two shaders keeps one layout.
layout(location = 10) in mat4 instanceTransform;
#endif
uniform mat4 mvp;
void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
