// Depth as seen from the key light, for the shadow map.
#shader vertex
in vec3 vertexPosition;
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}

#shader fragment
// The map has no colour, only the depth the rasteriser writes: an empty stage lets a software rasteriser skip
// shading altogether.
void main()
{
}
