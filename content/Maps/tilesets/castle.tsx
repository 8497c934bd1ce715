<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="castle" tilewidth="16" tileheight="16" tilecount="16" columns="16">
 <image source="../../Pictures/Tiles/castle.png" width="256" height="16"/>
 <tile id="2">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="3">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="4">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="5">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="6">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="10">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="11">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="12">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
</tileset>
